/*
 * Checks that the registered animation content can be looked up by the names the game uses; a
 * renamed controller, avatar or clip shows up here as a null lookup.
 */
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Content;

public class LibraryTests
{
    [Fact]
    public void The_game_content_loads_with_every_controller_the_game_names()
    {
        using var runtime = Fixture.NewAnimatedRuntime(1);
        foreach (var name in new[] { "Humanoid", "Dog", "Door", "Gun" })
            Assert.NotNull(runtime.Assets.Get<AnimationController>(name));
        Assert.NotNull(runtime.Assets.Get<Avatar>("Humanoid"));
        Assert.NotNull(runtime.Assets.Get<AnimationClip>("RunForward"));
    }
}
