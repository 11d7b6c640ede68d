/*
 * Opens the real main menu and the Basement level and checks how the options screen shares Escape
 * and Start with what lies beneath it. Each test opens its own scene, acts through flow.Input and
 * reads the panel, the static pause flag and the clock.
 */
using Extraction.Engine.Input;
using Extraction.Game.Flow;

namespace Extraction.Game.Tests.Flow;

/// <summary>The options screen where players reach it: the main menu and a level's pause panel.</summary>
[Collection(FlowCollection.Name)]
public sealed class OptionsWiringTests : IDisposable
{
    readonly SceneOnDevice flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Looked up on every read, because each test opens its scene after construction and the panel
    /// belongs to that scene.
    /// </summary>
    OptionsPanel Panel => flow.Host.Runtime.FindFirst<OptionsPanel>()!;

    [Fact]
    public void The_main_menus_options_button_opens_the_screen_and_back_returns_to_the_menu()
    {
        flow.Open("MainMenu");
        flow.Input.Click("Menu/Options");
        Assert.True(Panel.IsOpen, string.Join("\n", flow.Host.Runtime.Log.Recent));
        flow.Input.Tap(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.Equal("MainMenu", flow.Host.Runtime.Scenes.ActiveSceneName);
        // Focus returns to the button that opened the screen, so keys or a pad carry on from
        // there.
        Assert.Equal("Menu/Options", flow.Host.Runtime.Ui.Focused?.Path);
    }

    [Fact]
    public void Over_the_pause_panel_escape_closes_the_options_and_the_game_stays_paused()
    {
        flow.Open("Basement");
        flow.Input.Tap(Key.Escape);
        Assert.True(pauseMenu.GameIsPause);
        flow.Input.Click("PauseMenu/Panel/Box/Options");
        Assert.True(Panel.IsOpen);

        // One Escape closes one layer: this one takes the options away, and the next one resumes
        // the game.
        flow.Input.Tap(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(pauseMenu.GameIsPause);
        Assert.Equal(0f, flow.Host.Runtime.Clock.TimeScale);

        flow.Input.Tap(Key.Escape);
        Assert.False(pauseMenu.GameIsPause);
    }

    [Fact]
    public void Resuming_with_the_options_open_closes_them_so_the_next_pause_shows_the_panel()
    {
        flow.Open("Basement");
        flow.Device.GamepadConnected = true;
        flow.Input.Tap(Key.Escape);
        flow.Input.Click("PauseMenu/Panel/Box/Options");
        // Kept in a local so the later checks look at the very panel that was opened.
        var panel = Panel;
        Assert.True(panel.IsOpen);
        // Unlike Escape, Start resumes straight through the open options, so the resume has to
        // close them.
        flow.Input.Tap(GamepadControl.Start);
        Assert.False(pauseMenu.GameIsPause);
        Assert.False(panel.IsOpen);

        flow.Input.Tap(Key.Escape);
        Assert.True(pauseMenu.GameIsPause);
        // Had the options stayed open under the resumed game, this pause would bring them back in
        // place of the pause panel.
        Assert.False(panel.IsOpen);
    }
}
