/*
 * Checks that DestroyAfter removes its object on game time, by stepping to 0.45 s and then to
 * about 0.55 s, either side of a 0.5 s limit.
 */
using Extraction.Game.Common;

namespace Extraction.Game.Tests.Common;

public class DestroyAfterTests
{
    [Fact]
    public void An_effect_goes_once_its_seconds_have_passed()
    {
        using var runtime = Fixture.NewRuntime();
        var effect = runtime.CreateObject("Explosion");
        effect.AddComponent<DestroyAfter>().seconds = 0.5f;
        runtime.StepSeconds(0.45f);
        Assert.False(effect.IsDestroyed);
        runtime.StepSeconds(0.1f);
        Assert.True(effect.IsDestroyed);
    }
}
