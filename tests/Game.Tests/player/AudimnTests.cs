/*
 * Checks that six `Step` calls on an `audimn` give six one-shot plays, each using a clip from its
 * list; which clip plays is left open.
 */
using Extraction.Engine.Audio;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class AudimnTests
{
    [Fact]
    public void A_step_plays_one_clip_of_the_list_as_a_one_shot()
    {
        using var runtime = Fixture.NewRuntime();
        var played = runtime.Record();
        var feet = runtime.NewObject("Feet");
        feet.AddComponent<AudioSource>();
        var steps = feet.AddComponent<audimn>();
        steps.clips = [Sounds.Clip("a"), Sounds.Clip("b")];
        runtime.AddToScene(feet);

        for (int i = 0; i < 6; i++) steps.Step();
        runtime.Step();

        Assert.Equal(6, played.Plays.Count);
        // The `or` belongs to the pattern, so `OneShot` is required for both names.
        Assert.All(played.Plays, p => Assert.True(p.OneShot && p.Clip is "a" or "b"));
    }
}
