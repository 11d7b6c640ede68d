/*
 * Checks the pause menu in a small level: what toggles it, what it hides and restores, and how it
 * treats input, focus, end panels, adverts and scene changes. PauseScene builds the level afresh
 * for each test and exposes its objects, with Paused and Playing summing up the state. Tests
 * either call Pause and Resume directly or go through the device and step frames. The pause flag
 * is static, so the class shares a collection with the other flow tests and does not run beside
 * them.
 */
using Extraction.Engine.Ads;
using Extraction.Engine.Input;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    readonly PauseScene level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Counts how often the video placement was asked whether it is ready, which stands for the
    /// number of advert requests.
    /// </summary>
    int VideoRequests => level.Runtime.Ads.Placement(AdService.VideoPlacement)!.ReadyChecks;

    [Fact]
    public void Escape_held_for_several_frames_pauses_once_with_one_advert_request()
    {
        level.Device.Press(Key.Escape);
        // Three frames with the key down count as one press; toggling per frame would make three
        // requests.
        level.Runtime.Step(3);
        Assert.True(level.Paused);
        Assert.Equal(1, VideoRequests);

        level.Device.Release(Key.Escape);
        level.Runtime.Step();
        level.Tap(Key.Escape);
        Assert.True(level.Playing);
        // Resuming by the key asks for an advert too, so one full pause and resume makes two
        // requests.
        Assert.Equal(2, VideoRequests);
    }

    [Fact]
    public void The_gamepads_start_toggles_the_pause_too()
    {
        level.Device.GamepadConnected = true;
        level.Device.Press(GamepadControl.Start);
        level.Runtime.Step();
        Assert.True(level.Paused);
    }

    [Fact]
    public void Pausing_twice_stays_paused_and_one_resume_plays_again()
    {
        level.Menu.Pause();
        // The second call finds the HUD already hidden. It must not take that as the state to
        // return to, or Resume would leave it off.
        level.Menu.Pause();
        Assert.True(level.Paused);
        Assert.False(level.Hud.ActiveSelf);
        level.Menu.Resume();
        Assert.True(level.Playing);
        Assert.True(level.Hud.ActiveSelf);
        Assert.True(level.Controls.ActiveSelf);
    }

    [Fact]
    public void Only_the_entries_active_at_the_start_are_touched_and_a_removed_one_is_skipped()
    {
        level.Runtime.Destroy(level.Controls);
        // The step lets the removal take effect before the menu walks its list.
        level.Runtime.Step();
        level.Menu.Pause();
        Assert.False(level.Hud.ActiveSelf);
        Assert.False(level.Hidden.ActiveSelf);

        // Hidden was inactive at the start, so the menu leaves it alone: switched on by hand, it
        // stays on through the next pause.
        level.Hidden.SetActive(true);
        level.Menu.Resume();
        // The HUD was active at the start, so Resume shows it even though it was off when the
        // pause began. The list is fixed at the start, not taken at each pause.
        level.Hud.SetActive(false);
        level.Menu.Pause();
        Assert.True(level.Hidden.ActiveSelf);
        level.Menu.Resume();
        Assert.True(level.Hud.ActiveSelf);
        Assert.Empty(level.Runtime.Log.Errors);
    }

    [Fact]
    public void The_window_losing_focus_pauses_and_frees_the_cursor()
    {
        level.Runtime.Input.CursorCaptureWanted = true;
        level.Runtime.Step();
        level.Device.Focused = false;
        level.Runtime.Step();
        Assert.True(level.Paused);
        // Regaining focus does not resume; the player has to do that, and the cursor stays free
        // until then.
        level.Device.Focused = true;
        level.Runtime.Step(2);
        Assert.True(level.Paused);
        Assert.False(level.Runtime.Input.CursorShouldBeCaptured);
    }

    [Fact]
    public void The_click_on_resume_fires_no_shot_and_keys_held_across_the_pause_stay_released()
    {
        level.Device.Press(Key.W);
        level.Runtime.Step();
        Assert.Equal(1, level.Probe.MoveFrames);
        level.Tap(Key.Escape);
        // Read after the Escape tap, as a frame of that tap may still have counted as movement.
        int moved = level.Probe.MoveFrames;
        level.Click(PauseScene.ResumeButton);
        Assert.True(level.Playing);
        // W is still down and the resume click used the fire button. Neither may reach the game in
        // these five frames.
        level.Runtime.Step(5);
        Assert.Equal(0, level.Probe.FireFrames);
        Assert.Equal(moved, level.Probe.MoveFrames);

        // Only a release and a new press make W count again, adding exactly one frame.
        level.Device.Release(Key.W);
        level.Runtime.Step();
        level.Device.Press(Key.W);
        level.Runtime.Step();
        Assert.Equal(moved + 1, level.Probe.MoveFrames);
    }

    [Fact]
    public void Neither_escape_nor_focus_loss_pauses_over_an_end_panel_so_its_stopped_time_stays_stopped()
    {
        // Sets up the end of a level by hand: the panel is showing and time is stopped. A pause
        // here could later be resumed, which would start time again behind the panel.
        level.EndPanel.SetActive(true);
        level.Runtime.Clock.TimeScale = 0f;
        level.Tap(Key.Escape);
        level.Device.Focused = false;
        level.Runtime.Step();
        Assert.False(pauseMenu.GameIsPause);
        Assert.False(level.Panel.ActiveSelf);
        Assert.Equal(0f, level.Runtime.Clock.TimeScale);

        // With the panel gone and the window focused, the same key pauses again, so the refusal
        // was not permanent.
        level.Device.Focused = true;
        level.EndPanel.SetActive(false);
        level.Runtime.Clock.TimeScale = 1f;
        level.Runtime.Step();
        level.Tap(Key.Escape);
        Assert.True(level.Paused);
    }

    [Theory]
    [InlineData(nameof(pauseMenu.Menu), "MainMenu")]
    [InlineData(nameof(Restart.RestartLevel), "Level")]
    public void Leaving_from_the_pause_starts_the_next_scene_running(string action, string scene)
    {
        level.Tap(Key.Escape);
        Assert.True(level.Paused);
        // The theory passes a method name, which picks the way out: the menu's own method or the
        // Restart component.
        if (action == nameof(pauseMenu.Menu)) level.Menu.Menu();
        else level.Runtime.FindFirst<Restart>()!.RestartLevel();
        level.Runtime.Step();
        Assert.Equal(scene, level.Scenes.Scene);
        // Time scale, pause flag and menu flag all outlive a scene, so leaving must clear each one
        // or the next scene would start frozen.
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
        Assert.False(pauseMenu.GameIsPause);
        Assert.False(level.Runtime.Input.MenuOpen);
    }

    [Fact]
    public void The_restart_does_not_wait_for_an_advert()
    {
        // The banner is not ready yet, and still one step is enough for the level to be loaded
        // again.
        Assert.False(level.Runtime.Ads.IsReady(AdService.BannerPlacement));
        level.Runtime.FindFirst<Restart>()!.RestartLevel();
        level.Runtime.Step();
        Assert.Equal(["Level"], level.Scenes.Loaded);
    }

    [Fact]
    public void A_ready_video_shows_on_the_toggle_and_the_pause_goes_on_under_it()
    {
        // Goes just past the delay, so the video is ready when the toggle asks for it.
        level.Runtime.StepSeconds(AdService.FirstReadyDelay + 0.1f);
        level.Tap(Key.Escape);
        Assert.True(level.Paused);
        Assert.Equal(AdService.VideoPlacement, level.Runtime.Ads.Card?.Placement);
    }
}
