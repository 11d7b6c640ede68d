/*
 * Opens the Basement level on a scripted device and drives its pause and game-over panels through
 * flow.Input, whose calls step the frames themselves. xUnit builds a new instance for each test
 * case, so the constructor loads a fresh level and Dispose tears it down. The tests then read the
 * static pause flag, the clock and the scene objects.
 */
using Extraction.Engine.Input;
using Extraction.Game.Flow;

namespace Extraction.Game.Tests.Flow;

/// <summary>The pause and game-over panels of a real level, reached by finger, key and click.</summary>
[Collection(FlowCollection.Name)]
public sealed class LevelPanelsTests : IDisposable
{
    readonly SceneOnDevice flow = new();

    public LevelPanelsTests() => flow.Open("Basement");

    public void Dispose() => flow.Dispose();

    [Fact]
    public void A_finger_pauses_with_the_levels_pause_button_and_resumes_with_the_panels_button()
    {
        flow.Input.Touch("TouchControls/Pause");
        Assert.True(pauseMenu.GameIsPause);
        Assert.Equal(0f, flow.Host.Runtime.Clock.TimeScale);

        flow.Input.Touch("PauseMenu/Panel/Box/Resume");
        Assert.False(pauseMenu.GameIsPause);
        Assert.Equal(1f, flow.Host.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("GameOver/Panel/Restart", "Basement")]
    [InlineData("GameOver/Panel/Main Menu", "MainMenu")]
    public void After_dying_escape_does_not_pause_and_each_button_of_the_panel_leaves_with_time_running(string button, string scene)
    {
        flow.Host.Runtime.FindWithTag("Player")!.Send("Damage", 1000f);
        // The death takes a frame to bring up the panel, so the host steps before it is looked
        // for.
        flow.Host.Step();
        Assert.True(flow.Host.Runtime.FindByPath("GameOver")!.ActiveSelf);
        flow.Input.Tap(Key.Escape);
        Assert.False(pauseMenu.GameIsPause);

        flow.Input.Click(button);
        flow.Host.Step(2);
        Assert.Equal(scene, flow.Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, flow.Host.Runtime.Clock.TimeScale);
        Assert.False(flow.Host.Runtime.Input.MenuOpen);
        // The path may find nothing once another scene is active; comparing with true lets both
        // null and an inactive panel pass.
        Assert.NotEqual(true, flow.Host.Runtime.FindByPath("GameOver")?.ActiveSelf);
    }
}
