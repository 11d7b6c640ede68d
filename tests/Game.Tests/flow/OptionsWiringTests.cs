using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>The options screen where players reach it: the main menu and a level's pause panel.</summary>
[Collection(FlowCollection.Name)]
public sealed class OptionsWiringTests : IDisposable
{
    readonly HeadlessHost host = Fixture.NewSceneHost();
    readonly ScriptedInputDevice device = new();

    public OptionsWiringTests()
    {
        FlowCollection.ResetClassWideState();
        host.Runtime.Input.Device = device;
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

    void Tap(Key key)
    {
        device.Press(key);
        host.Step();
        device.Release(key);
        host.Step();
    }

    void Click(string path)
    {
        var runtime = host.Runtime;
        runtime.Ui.Layout();
        device.MousePosition = runtime.FindByPath(path)!.GetComponent<UiRect>()!.ScreenRect.Center;
        device.Press(MouseButton.Left);
        host.Step();
        device.Release(MouseButton.Left);
        host.Step();
    }

    OptionsPanel Panel => host.Runtime.FindFirst<OptionsPanel>()!;

    [Fact]
    public void The_main_menus_options_button_opens_the_screen_and_back_returns_to_the_menu()
    {
        Open("MainMenu");
        Click("Menu/Options");
        Assert.True(Panel.IsOpen, string.Join("\n", host.Runtime.Log.Recent));
        Tap(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Menu/Options", host.Runtime.Ui.Focused?.Path);
    }

    [Fact]
    public void Over_the_pause_panel_escape_closes_the_options_and_the_game_stays_paused()
    {
        Open("Basement");
        Tap(Key.Escape);
        Assert.True(pauseMenu.GameIsPause);
        Click("PauseMenu/Panel/Box/Options");
        Assert.True(Panel.IsOpen);

        Tap(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(pauseMenu.GameIsPause);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);

        Tap(Key.Escape);
        Assert.False(pauseMenu.GameIsPause);
    }

    [Fact]
    public void Resuming_with_the_options_open_closes_them_so_the_next_pause_shows_the_panel()
    {
        Open("Basement");
        device.GamepadConnected = true;
        Tap(Key.Escape);
        Click("PauseMenu/Panel/Box/Options");
        var panel = Panel;
        Assert.True(panel.IsOpen);
        device.Press(GamepadControl.Start);
        host.Step();
        device.Release(GamepadControl.Start);
        host.Step();
        Assert.False(pauseMenu.GameIsPause);
        Assert.False(panel.IsOpen);

        Tap(Key.Escape);
        Assert.True(pauseMenu.GameIsPause);
        Assert.False(panel.IsOpen);
    }
}
