using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>The pause and game-over panels of a real level, reached by finger, key and click.</summary>
[Collection(FlowCollection.Name)]
public sealed class LevelPanelsTests : IDisposable
{
    readonly HeadlessHost host = Fixture.NewSceneHost();
    readonly ScriptedInputDevice device = new();
    readonly MenuInput input;

    public LevelPanelsTests()
    {
        FlowCollection.ResetClassWideState();
        host.Runtime.Input.Device = device;
        input = new MenuInput(host, device);
        host.Runtime.Scenes.LoadNow("Basement");
        host.Step(2);
    }

    public void Dispose()
    {
        FlowCollection.ResetClassWideState();
        host.Dispose();
    }

    [Fact]
    public void A_finger_pauses_with_the_levels_pause_button_and_resumes_with_the_panels_button()
    {
        input.Touch("TouchControls/Pause");
        Assert.True(pauseMenu.GameIsPause);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);

        input.Touch("PauseMenu/Panel/Box/Resume");
        Assert.False(pauseMenu.GameIsPause);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("GameOver/Panel/Restart", "Basement")]
    [InlineData("GameOver/Panel/Main Menu", "MainMenu")]
    public void After_dying_escape_does_not_pause_and_each_button_of_the_panel_leaves_with_time_running(string button, string scene)
    {
        host.Runtime.FindWithTag("Player")!.Send("Damage", 1000f);
        host.Step();
        Assert.True(host.Runtime.FindByPath("GameOver")!.ActiveSelf);
        input.Tap(Key.Escape);
        Assert.False(pauseMenu.GameIsPause);

        input.Click(button);
        host.Step(2);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.Runtime.Input.MenuOpen);
        Assert.NotEqual(true, host.Runtime.FindByPath("GameOver")?.ActiveSelf);
    }
}
