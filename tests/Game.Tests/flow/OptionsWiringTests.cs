using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>The options screen where players reach it: the main menu and a level's pause panel.</summary>
[Collection(FlowCollection.Name)]
public sealed class OptionsWiringTests : IDisposable
{
    readonly HeadlessHost host = Fixture.NewSceneHost();
    readonly ScriptedInputDevice device = new();
    readonly MenuInput input;

    public OptionsWiringTests()
    {
        FlowCollection.ResetClassWideState();
        host.Runtime.Input.Device = device;
        input = new MenuInput(host, device);
    }

    public void Dispose()
    {
        FlowCollection.ResetClassWideState();
        host.Dispose();
    }

    void Open(string scene)
    {
        host.Runtime.Scenes.LoadNow(scene);
        host.Step(2);
    }

    OptionsPanel Panel => host.Runtime.FindFirst<OptionsPanel>()!;

    [Fact]
    public void The_main_menus_options_button_opens_the_screen_and_back_returns_to_the_menu()
    {
        Open("MainMenu");
        input.Click("Menu/Options");
        Assert.True(Panel.IsOpen, string.Join("\n", host.Runtime.Log.Recent));
        input.Tap(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Menu/Options", host.Runtime.Ui.Focused?.Path);
    }

    [Fact]
    public void Over_the_pause_panel_escape_closes_the_options_and_the_game_stays_paused()
    {
        Open("Basement");
        input.Tap(Key.Escape);
        Assert.True(pauseMenu.GameIsPause);
        input.Click("PauseMenu/Panel/Box/Options");
        Assert.True(Panel.IsOpen);

        input.Tap(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(pauseMenu.GameIsPause);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);

        input.Tap(Key.Escape);
        Assert.False(pauseMenu.GameIsPause);
    }

    [Fact]
    public void Resuming_with_the_options_open_closes_them_so_the_next_pause_shows_the_panel()
    {
        Open("Basement");
        device.GamepadConnected = true;
        input.Tap(Key.Escape);
        input.Click("PauseMenu/Panel/Box/Options");
        var panel = Panel;
        Assert.True(panel.IsOpen);
        input.Tap(GamepadControl.Start);
        Assert.False(pauseMenu.GameIsPause);
        Assert.False(panel.IsOpen);

        input.Tap(Key.Escape);
        Assert.True(pauseMenu.GameIsPause);
        Assert.False(panel.IsOpen);
    }
}
