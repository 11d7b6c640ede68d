/*
 * Works the options screen as a player would, by key, mouse, gamepad and finger, and checks each
 * change in three places: the widget shown, the live runtime and the settings file. OptionsScreen
 * supplies a scene with its own settings folder, so tests neither share saved options nor depend
 * on order. Most tests begin with Open, act through Click and Tap, which step the frames
 * themselves, and finish by reading SavedSettings. Rebinding tests first choose a slot, which
 * makes the panel listen, and then give the control to bind.
 */
using Extraction.Engine.Audio;
using Extraction.Engine.Input;
using Extraction.Engine.Persistence;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;
using Extraction.Game.Flow;

namespace Extraction.Game.Tests.Flow;

public sealed class OptionsPanelTests : IDisposable
{
    const string General = "OptionsPanel/Screen/General";

    readonly OptionsScreen screen = new();

    public void Dispose() => screen.Dispose();

    /// <summary>
    /// A new Settings over the same folder on every call, so assertions see what reached the disk
    /// and not values still held by the runtime.
    /// </summary>
    Settings SavedSettings() => new(screen.Folder, new Engine.Log());

    void Open()
    {
        screen.Click(OptionsScreen.OpenButton);
        // On failure the recent log is printed, since a panel that did not open says little by
        // itself.
        Assert.True(screen.Panel.IsOpen, string.Join("\n", screen.Runtime.Log.Recent));
    }

    [Fact]
    public void Keys_alone_open_the_screen_turn_the_music_down_and_close_it_back_onto_the_button()
    {
        var mixer = screen.Runtime.Audio.Mixer;
        // The first Enter only brings the focus into view on the button; the second one presses
        // it.
        screen.Tap(Key.Enter);
        Assert.Equal("Menu/Options", screen.Focused);
        screen.Tap(Key.Enter);
        Assert.True(screen.Panel.IsOpen);
        Assert.Equal(General + "/Music/Slider", screen.Focused);

        // The focus is already shown, so all four taps move the slider: 0.05 each from full volume
        // gives 0.8.
        screen.Tap(Key.Left, 4);
        Assert.Equal(0.8f, screen.Get<Slider>(General + "/Music/Slider").Value, 3);
        Assert.Equal("80 %", screen.Get<UiText>(General + "/Music/Value").Text);
        Assert.True(mixer.TryGetFloat(AudioMixer.Music, out var music));
        // The mixer holds decibels, not the slider's fraction: 20 · log10(0.8) is about -1.94.
        // Effects stay at 0 dB, which is full volume.
        Assert.Equal(20f * MathF.Log10(0.8f), music, 2);
        Assert.True(mixer.TryGetFloat(AudioMixer.Sfx, out var sfx));
        Assert.Equal(0f, sfx);
        // Saved while the screen is still open, so closing is not what writes the file.
        Assert.Equal(0.8f, SavedSettings().Get<VolumeSettings>(VolumeSettings.Section).Music, 3);

        screen.Tap(Key.Escape);
        Assert.False(screen.Panel.IsOpen);
        Assert.Equal("Menu/Options", screen.Focused);
        Assert.True(screen.Runtime.Ui.FocusShown);
    }

    [Fact]
    public void Every_choice_takes_effect_at_once_and_is_in_the_settings_file()
    {
        Open();
        var runtime = screen.Runtime;
        screen.Click(General + "/Invert look/Toggle");
        screen.Click(General + "/Fullscreen/Toggle");
        screen.Click(General + "/Frame time/Toggle");
        screen.Click(General + "/Quality/Low");
        screen.Click(General + "/Render scale/67");
        // Right of the middle of 0.1..3 gives a sensitivity above 1.
        screen.Click(General + "/Look horizontal/Slider");
        screen.Tap(Key.Right, 2);

        var input = runtime.Input.Bindings;
        float sensitivity = screen.Get<Slider>(General + "/Look horizontal/Slider").Value;
        // The first key after the mouse only shows the focus; the second goes from the click's 1.55
        // to the next mark of the 0.1 steps.
        Assert.Equal(1.6f, sensitivity);
        // Only the horizontal slider was moved; the vertical sensitivity must keep its default of
        // 1.
        Assert.Equal((true, sensitivity, 1f), (input.InvertY, input.LookSensitivityX, input.LookSensitivityY));
        Assert.Equal((true, true, GraphicsQuality.Low, 67), (runtime.Video.Fullscreen, runtime.Video.ShowFrameTime, runtime.Video.Quality, runtime.Video.RenderScale));
        Assert.Equal("On", screen.Get<UiText>(General + "/Invert look/Toggle").Text);
        // A row of choices marks the current one by colour, so picking Low must also take the mark
        // off Auto.
        Assert.Equal(screen.Panel.selectedColor, screen.Get<Button>(General + "/Quality/Low").Color);
        Assert.Equal(screen.Panel.buttonColor, screen.Get<Button>(General + "/Quality/Auto").Color);
        Assert.Equal(screen.Panel.selectedColor, screen.Get<Button>(General + "/Render scale/67").Color);
        Assert.Equal(screen.Panel.buttonColor, screen.Get<Button>(General + "/Render scale/Auto").Color);

        var saved = SavedSettings();
        // The saved object is a different instance, so this compares the video options by value,
        // all of them at once.
        Assert.Equal(runtime.Video, saved.Get<VideoSettings>(VideoSettings.Section));
        var savedInput = saved.Get<InputBindings>(InputBindings.Section);
        Assert.Equal((true, sensitivity), (savedInput.InvertY, savedInput.LookSensitivityX));
    }

    [Fact]
    public void A_slot_binds_the_next_key_and_the_game_follows_it()
    {
        Open();
        var input = screen.Runtime.Input;
        var jump = screen.Row(InputActions.Jump);
        // In a row, slot 0 is the primary binding, slot 1 the secondary and slot 2 the gamepad.
        screen.Click(jump.slots[0].SceneObject.Path);
        Assert.Equal(InputActions.Jump, screen.Panel.ListeningFor);

        // The key that binds is no jump yet, and the mouse click that chose the slot was no binding.
        screen.Device.Press(Key.K);
        screen.Host.Step();
        Assert.False(input.IsHeld(InputActions.Jump));
        screen.Device.Release(Key.K);
        screen.Host.Step();
        Assert.Null(screen.Panel.ListeningFor);
        Assert.Equal(InputBinding.Of(Key.K), input.Bindings.Actions[InputActions.Jump].Primary);
        Assert.Equal("K", jump.slots[0].GetComponent<UiText>()!.Text);
        Assert.Equal(InputBinding.Of(Key.K), SavedSettings().Get<InputBindings>(InputBindings.Section).Actions[InputActions.Jump].Primary);

        // The panel has to be closed before the game is given the key; then K acts as a jump at
        // its next press.
        screen.Panel.Close();
        screen.Device.Press(Key.K);
        screen.Host.Step();
        Assert.True(input.WasPressed(InputActions.Jump));
        screen.Device.Release(Key.K);
        // Space was the default jump. K goes up in the same frame, so a jump held now could come
        // only from the old binding.
        screen.Device.Press(Key.Space);
        screen.Host.Step();
        Assert.False(input.IsHeld(InputActions.Jump));
    }

    [Fact]
    public void Escape_cancels_a_slot_without_closing_the_screen_and_delete_clears_it()
    {
        Open();
        var reload = screen.Row(InputActions.Reload);
        screen.Click(reload.slots[0].SceneObject.Path);
        // While a slot listens, Escape belongs to the slot; it is neither bound nor passed on to
        // close the screen.
        screen.Tap(Key.Escape);
        Assert.Null(screen.Panel.ListeningFor);
        Assert.True(screen.Panel.IsOpen);
        Assert.Equal(InputBinding.Of(Key.R), screen.Runtime.Input.Bindings.Actions[InputActions.Reload].Primary);

        screen.Click(reload.slots[0].SceneObject.Path);
        // Delete is not bound as a key here: it empties the slot, and listening ends with the
        // screen still open.
        screen.Tap(Key.Delete);
        Assert.Equal(InputBinding.None, screen.Runtime.Input.Bindings.Actions[InputActions.Reload].Primary);
        Assert.True(screen.Panel.IsOpen);
    }

    [Fact]
    public void A_gamepad_button_goes_in_the_gamepad_slot_and_a_clash_is_shown()
    {
        Open();
        // The pad must be connected before its button is tapped below.
        screen.Device.GamepadConnected = true;
        var jump = screen.Row(InputActions.Jump);
        var clashes = screen.Get<UiText>("OptionsPanel/Screen/Clashes");
        Assert.Equal("", clashes.Text);

        screen.Click(jump.slots[2].SceneObject.Path);
        screen.Tap(GamepadControl.North);
        Assert.Equal(GamepadControl.North, screen.Runtime.Input.Bindings.Actions[InputActions.Jump].Gamepad);
        // A clash is reported, not prevented: Switch weapon keeps the button and Jump gets it too.
        // The text names the button Y although the control is North.
        Assert.Equal("Y is bound to both Switch weapon and Jump", clashes.Text);
        Assert.Equal(screen.Panel.clashColor, jump.slots[2].Color);
        Assert.Equal(screen.Panel.clashColor, screen.Row(InputActions.SwitchWeapon).slots[2].Color);
        // Just the clashing slots are coloured; the keyboard slot of the same row keeps its normal
        // colour.
        Assert.Equal(screen.Panel.buttonColor, jump.slots[0].Color);

        // Movement has the stick, no gamepad slot.
        Assert.False(screen.Row(InputActions.MoveForward).slots[2].Interactable);
    }

    [Fact]
    public void The_mouse_binds_a_button_on_the_click_after_the_one_that_chose_the_slot()
    {
        Open();
        screen.Click(screen.Row(InputActions.Fire2).slots[1].SceneObject.Path);
        Assert.Equal(InputActions.Fire2, screen.Panel.ListeningFor);
        // The shade over the screen takes the click: it binds, and presses nothing below it.
        screen.Click(screen.Row(InputActions.Reload).slots[0].SceneObject.Path);
        Assert.Null(screen.Panel.ListeningFor);
        // The click landed on the Reload slot's position, yet Fire2 got the left button and no new
        // slot began to listen.
        Assert.Equal(InputBinding.Of(MouseButton.Left), screen.Runtime.Input.Bindings.Actions[InputActions.Fire2].Secondary);
        Assert.Contains("Left mouse is bound to both Fire and Aim", screen.Get<UiText>("OptionsPanel/Screen/Clashes").Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cancel_button_stops_a_waiting_slot_for_a_finger_or_the_mouse_and_binds_nothing(bool finger)
    {
        Open();
        // The whole action is kept for comparison, so a binding written to any of its slots would
        // be noticed.
        var before = screen.Runtime.Input.Bindings.Actions[InputActions.Reload];
        screen.Click(screen.Row(InputActions.Reload).slots[0].SceneObject.Path);
        const string cancel = "OptionsPanel/Screen/Listening/Box/Cancel";
        if (finger)
        {
            // The rectangle is only valid after a layout, and OptionsScreen has no touch helper,
            // so the finger is placed by hand: one frame down, one frame up.
            screen.Runtime.Ui.Layout();
            var at = screen.Get<Engine.UI.UiRect>(cancel).ScreenRect.Center;
            screen.Device.TouchDown(0, at);
            screen.Host.Step();
            screen.Device.TouchUp(0);
            screen.Host.Step();
        }
        else screen.Click(cancel);
        Assert.Null(screen.Panel.ListeningFor);
        Assert.Equal(before, screen.Runtime.Input.Bindings.Actions[InputActions.Reload]);
        Assert.True(screen.Panel.IsOpen);
    }

    [Fact]
    public void Reset_puts_every_option_back_and_saves_the_defaults()
    {
        Open();
        var runtime = screen.Runtime;
        // Every kind of option is moved off its default first, including a slider, a choice row
        // and a key, so that Reset has something to undo.
        screen.Click(General + "/Invert look/Toggle");
        screen.Click(General + "/Fullscreen/Toggle");
        screen.Click(General + "/Quality/High");
        screen.Click(General + "/Render scale/50");
        screen.Click(General + "/Effects/Slider");
        screen.Click(screen.Row(InputActions.Jump).slots[0].SceneObject.Path);
        screen.Tap(Key.J);

        screen.Click(General + "/Reset");
        // xUnit compares the two collections by their contents, so each action must match a
        // freshly made set of bindings.
        Assert.Equal(new InputBindings().Actions, runtime.Input.Bindings.Actions);
        Assert.False(runtime.Input.Bindings.InvertY);
        Assert.Equal(VideoSettings.Default, runtime.Video);
        // The click had moved this slider to the middle of its range; Reset must move the widget
        // as well as the mixer, where 0 dB is full volume.
        Assert.Equal(1f, screen.Get<Slider>(General + "/Effects/Slider").Value);
        Assert.True(runtime.Audio.Mixer.TryGetFloat(AudioMixer.Sfx, out var sfx));
        Assert.Equal(0f, sfx);
        Assert.Equal("Space", screen.Row(InputActions.Jump).slots[0].GetComponent<UiText>()!.Text);

        // The defaults must also be on disk, or the old choices would return at the next start.
        var saved = SavedSettings();
        Assert.Equal(new VolumeSettings(), saved.Get<VolumeSettings>(VolumeSettings.Section));
        Assert.Equal(VideoSettings.Default, saved.Get<VideoSettings>(VideoSettings.Section));
        Assert.Equal(new InputBindings().Actions, saved.Get<InputBindings>(InputBindings.Section).Actions);
    }

    [Fact]
    public void Leaving_the_scene_while_a_slot_listens_saves_and_hands_the_keys_back()
    {
        Open();
        screen.Click(General + "/Invert look/Toggle");
        // The slot is left waiting and the screen is never closed by hand.
        screen.Click(screen.Row(InputActions.Jump).slots[0].SceneObject.Path);
        Assert.True(screen.Runtime.Ui.ListeningForControl);

        // Loading the scene again removes the open panel. If listening outlived it, the interface
        // would go on waiting for a control with no slot to receive it.
        screen.Runtime.Scenes.LoadNow("Options");
        screen.Host.Step(2);
        Assert.False(screen.Runtime.Ui.ListeningForControl);
        Assert.Empty(screen.Runtime.Log.Errors);
        Assert.True(SavedSettings().Get<InputBindings>(InputBindings.Section).InvertY);
    }

    [Fact]
    public void Opening_shows_the_options_as_they_stand()
    {
        var runtime = screen.Runtime;
        // The options are changed behind the panel's back, before it opens, so it has to read them
        // on opening. The mixer's value of about -12 dB must come back as 0.25 on the slider.
        runtime.Audio.Mixer.SetFloat(AudioMixer.Sfx, VolumeLevel.ToDecibels(0.25f));
        runtime.Input.Bindings = runtime.Input.Bindings with { LookSensitivityY = 2.5f };
        runtime.Video = runtime.Video with { ShowFrameTime = true };
        Open();
        Assert.Equal(0.25f, screen.Get<Slider>(General + "/Effects/Slider").Value, 3);
        Assert.Equal("2.5×", screen.Get<UiText>(General + "/Look vertical/Value").Text);
        Assert.Equal("On", screen.Get<UiText>(General + "/Frame time/Toggle").Text);
        // Showing them writes nothing.
        Assert.False(File.Exists(screen.SettingsFile));
    }
}
