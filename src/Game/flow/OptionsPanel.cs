using System.Globalization;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Input;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;

namespace Extraction.Game.Flow;

/// <summary>
/// The options screen: volumes, look sensitivity and inversion, key bindings, fullscreen, the
/// frame-time overlay, graphics quality and render scale. Every change takes effect at once and is written to
/// the settings file by the end of the frame. Closing it shows again the screen that opened it.
/// </summary>
public sealed class OptionsPanel : Component
{
    /// <summary>What the screen shows; hidden while closed.</summary>
    public SceneObject? screen;
    public Slider? music;
    public Slider? effects;
    public Slider? lookHorizontal;
    public Slider? lookVertical;
    public UiText? musicValue;
    public UiText? effectsValue;
    public UiText? lookHorizontalValue;
    public UiText? lookVerticalValue;
    public Button? invertLook;
    public Button? fullscreen;
    public Button? frameTime;
    /// <summary>The quality buttons in the order of <see cref="GraphicsQuality"/>: low, medium, high, auto.</summary>
    public List<Button> quality = new();
    /// <summary>The render scale buttons, each choosing the percent of <see cref="RenderScales"/> at its index.</summary>
    public List<Button> renderScale = new();
    /// <summary>One row a bindable action is built from this, under the list object.</summary>
    public Template? bindingRow;
    public SceneObject? bindingList;
    public float rowSpacing = 38f;
    public UiText? clashes;
    /// <summary>Shown while a slot waits for its control; it also keeps clicks off the screen below.</summary>
    public SceneObject? listening;
    public UiText? listeningPrompt;
    /// <summary>Stops a waiting slot without a key: for fingers, and for the mouse (a click on it binds nothing).</summary>
    public Button? cancelListening;
    /// <summary>An unselected button without a clash.</summary>
    public Color buttonColor = new(0.20f, 0.24f, 0.30f, 0.95f);
    public Color selectedColor = new(0.78f, 0.42f, 0.16f, 0.95f);
    public Color clashColor = new(0.70f, 0.14f, 0.14f, 0.95f);

    [RuntimeState] List<BindingRow>? rows;
    [RuntimeState] string? listenAction;
    [RuntimeState] int listenSlot;
    [RuntimeState] long listenFrom;
    [RuntimeState] bool refreshing;
    [RuntimeState] bool inputChanged;
    [RuntimeState] bool videoChanged;
    [RuntimeState] bool volumesChanged;

    /// <summary>The render scale buttons' percents, in their order; 0 is auto.</summary>
    public static readonly IReadOnlyList<int> RenderScales = [50, 67, 100, 0];

    public bool IsOpen => screen is { ActiveSelf: true };
    /// <summary>The action whose slot waits for a control, or null.</summary>
    public string? ListeningFor => listenAction;

    public void Open()
    {
        BuildRows();
        screen!.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        StopListening();
        Save();
        screen!.SetActive(false);
    }

    // ---- the controls' bound actions ----

    public void SetMusic(float value) => Changed(ref volumesChanged);

    public void SetEffects(float value) => Changed(ref volumesChanged);

    public void SetLookHorizontal(float value) => ChangeInput(Input.Bindings with { LookSensitivityX = value });

    public void SetLookVertical(float value) => ChangeInput(Input.Bindings with { LookSensitivityY = value });

    public void ToggleInvertLook() => ChangeInput(Input.Bindings with { InvertY = !Input.Bindings.InvertY });

    public void ToggleFullscreen() => ChangeVideo(Runtime.Video with { Fullscreen = !Runtime.Video.Fullscreen });

    public void ToggleFrameTime() => ChangeVideo(Runtime.Video with { ShowFrameTime = !Runtime.Video.ShowFrameTime });

    public void SetQuality(int level)
    {
        if (Enum.IsDefined((GraphicsQuality)level)) ChangeVideo(Runtime.Video with { Quality = (GraphicsQuality)level });
    }

    /// <summary>Percent of the window the 3D view is drawn at; 0 lets the renderer pick.</summary>
    public void SetRenderScale(int percent)
    {
        if (RenderScales.Contains(percent)) ChangeVideo(Runtime.Video with { RenderScale = percent });
    }

    /// <summary>Every option on this screen back to its default; window size and the like stay.</summary>
    public void ResetToDefaults()
    {
        StopListening();
        var defaults = new InputBindings();
        ChangeInput(Input.Bindings with
        {
            Actions = defaults.Actions,
            LookSensitivityX = defaults.LookSensitivityX,
            LookSensitivityY = defaults.LookSensitivityY,
            InvertY = defaults.InvertY,
        });
        var video = VideoSettings.Default;
        ChangeVideo(Runtime.Video with { Fullscreen = video.Fullscreen, ShowFrameTime = video.ShowFrameTime, Quality = video.Quality, RenderScale = video.RenderScale });
        new VolumeSettings().ApplyTo(Runtime.Audio.Mixer);
        volumesChanged = true;
        Refresh();
    }

    /// <summary>A slot of an action's row waits for the next key (slots 0 and 1) or gamepad button.</summary>
    public void Listen(string action, int slot)
    {
        if (!Input.Bindings.Actions.ContainsKey(action) || slot < BindingClashes.Primary || slot > BindingClashes.Gamepad) return;
        if (slot == BindingClashes.Gamepad && !HasGamepadSlot(action)) return;
        listenAction = action;
        listenSlot = slot;
        listenFrom = Time.FrameCount;
        Runtime.Ui.ListeningForControl = true;
        listening?.SetActive(true);
        if (listeningPrompt != null)
        {
            var what = slot == BindingClashes.Gamepad ? "a gamepad button" : "a key, mouse button or the wheel";
            listeningPrompt.Text = $"Press {what} for {ControlNames.Action(action)}\nEscape cancels · Delete clears";
        }
    }

    // ---- the frame ----

    protected override void EveryFrame()
    {
        // The press that chose the slot is not its new control.
        if (listenAction == null || Time.FrameCount <= listenFrom) return;
        var input = Runtime.Input;
        if (input.WasKeyPressed(Key.Escape) || input.WasPadPressed(GamepadControl.Back)) StopListening();
        else if (input.WasKeyPressed(Key.Delete) || input.WasKeyPressed(Key.Backspace)) Assign(InputBinding.None, GamepadControl.None, clear: true);
        else if (input.WasMousePressed(MouseButton.Left) && OverCancel(input)) StopListening();
        else if (HasGamepadSlot(listenAction) && input.TryGetPressedPadControl(out var pad)) Assign(default, pad, clear: false);
        else if (listenSlot != BindingClashes.Gamepad && input.TryGetPressedControl(out var control)) Assign(control, GamepadControl.None, clear: false);
    }

    protected override void LateInFrame() => Save();

    /// <summary>Bound to the cancel button: the waiting slot keeps its control.</summary>
    public void CancelListening() => StopListening();

    bool OverCancel(InputSystem input) => cancelListening != null && Runtime.Ui.ListenerAt(input.MousePosition) == cancelListening.SceneObject;

    // The screen that opened this one went away (a pause panel resumed): this one closes with it.
    protected override void WhenDisabled()
    {
        if (IsOpen) Close();
    }

    // ---- inside ----

    InputSystem Input => Runtime.Input;

    static bool HasGamepadSlot(string action) => !InputActions.Movement.Contains(action);

    void Assign(InputBinding control, GamepadControl pad, bool clear)
    {
        var action = listenAction!;
        var old = Input.Bindings.Actions[action];
        var binding = pad != GamepadControl.None || (clear && listenSlot == BindingClashes.Gamepad)
            ? old with { Gamepad = pad }
            : listenSlot == BindingClashes.Primary ? old with { Primary = control } : old with { Secondary = control };
        var actions = new Dictionary<string, ActionBinding>(Input.Bindings.Actions) { [action] = binding };
        StopListening();
        ChangeInput(Input.Bindings with { Actions = actions });
    }

    void StopListening()
    {
        if (listenAction == null) return;
        listenAction = null;
        Runtime.Ui.ListeningForControl = false;
        listening?.SetActive(false);
    }

    void ChangeInput(InputBindings bindings)
    {
        Input.Bindings = bindings;
        Changed(ref inputChanged);
    }

    void ChangeVideo(VideoSettings video)
    {
        Runtime.Video = video;
        Changed(ref videoChanged);
    }

    void Changed(ref bool section)
    {
        if (refreshing) return;
        section = true;
        ShowState();
    }

    // One write a section and frame at most, however fast a slider is dragged.
    void Save()
    {
        var settings = Runtime.Settings;
        if (inputChanged) settings.Set(InputBindings.Section, Input.Bindings);
        if (videoChanged) settings.Set(VideoSettings.Section, Runtime.Video);
        if (volumesChanged) settings.Set(VolumeSettings.Section, new VolumeSettings { Music = music?.Value ?? 1f, Effects = effects?.Value ?? 1f });
        inputChanged = videoChanged = volumesChanged = false;
    }

    void BuildRows()
    {
        if (rows != null || bindingRow == null || bindingList == null) return;
        rows = new List<BindingRow>();
        for (int i = 0; i < ControlNames.Actions.Count; i++)
        {
            var o = Runtime.Spawn(bindingRow, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, bindingList);
            if (o.GetComponent<UiRect>() is { } rect) rect.Position = new System.Numerics.Vector2(rect.Position.X, rect.Position.Y + i * rowSpacing);
            var row = o.GetComponent<BindingRow>()!;
            row.Action = ControlNames.Actions[i];
            o.Name = row.Action;
            if (row.label != null) row.label.Text = ControlNames.Action(row.Action);
            if (!HasGamepadSlot(row.Action) && row.slots.Count > BindingClashes.Gamepad) row.slots[BindingClashes.Gamepad].Interactable = false;
            rows.Add(row);
        }
    }

    /// <summary>Puts the sliders where the options stand (changing nothing), then shows the rest.</summary>
    void Refresh()
    {
        refreshing = true;
        try
        {
            var bindings = Input.Bindings;
            var mixer = Runtime.Audio.Mixer;
            SetSlider(music, Level(mixer, AudioMixer.Music));
            SetSlider(effects, Level(mixer, AudioMixer.Sfx));
            SetSlider(lookHorizontal, bindings.LookSensitivityX);
            SetSlider(lookVertical, bindings.LookSensitivityY);
        }
        finally
        {
            refreshing = false;
        }
        ShowState();
    }

    // Labels, toggles, the quality and render scale choices and the bindings; never a slider's value, which may be moving.
    void ShowState()
    {
        var bindings = Input.Bindings;
        var video = Runtime.Video;
        ShowValue(music, musicValue, Percent);
        ShowValue(effects, effectsValue, Percent);
        ShowValue(lookHorizontal, lookHorizontalValue, Times);
        ShowValue(lookVertical, lookVerticalValue, Times);
        ShowToggle(invertLook, bindings.InvertY);
        ShowToggle(fullscreen, video.Fullscreen);
        ShowToggle(frameTime, video.ShowFrameTime);
        for (int i = 0; i < quality.Count; i++) quality[i].Color = i == (int)video.Quality ? selectedColor : buttonColor;
        for (int i = 0; i < renderScale.Count && i < RenderScales.Count; i++) renderScale[i].Color = RenderScales[i] == video.RenderScale ? selectedColor : buttonColor;
        ShowBindings(bindings);
    }

    void ShowBindings(InputBindings bindings)
    {
        var found = BindingClashes.Find(bindings.Actions, ControlNames.Actions);
        foreach (var row in rows ?? [])
        {
            var binding = bindings.Actions[row.Action];
            for (int slot = 0; slot < row.slots.Count && slot <= BindingClashes.Gamepad; slot++)
            {
                var button = row.slots[slot];
                string text = slot == BindingClashes.Gamepad
                    ? HasGamepadSlot(row.Action) ? ControlNames.Control(binding.Gamepad) : "Left stick"
                    : ControlNames.Control(BindingClashes.Slot(binding, slot));
                if (button.GetComponent<UiText>() is { } label) label.Text = text;
                button.Color = found.Involves(row.Action, slot) ? clashColor : buttonColor;
            }
        }
        if (clashes != null) clashes.Text = string.Join("\n", found.Lines);
    }

    static float Level(AudioMixer mixer, string parameter) =>
        VolumeLevel.FromDecibels(mixer.TryGetFloat(parameter, out var db) ? db : 0f);

    static void SetSlider(Slider? slider, float value)
    {
        if (slider != null && float.IsFinite(value)) slider.Value = value;
    }

    static void ShowValue(Slider? slider, UiText? label, Func<float, string> format)
    {
        if (slider != null && label != null) label.Text = format(slider.Value);
    }

    static void ShowToggle(Button? button, bool on)
    {
        if (button?.GetComponent<UiText>() is { } label) label.Text = on ? "On" : "Off";
    }

    static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0} %");

    static string Times(float v) => string.Create(CultureInfo.InvariantCulture, $"{v:0.0}×");
}
