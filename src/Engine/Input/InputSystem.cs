using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>
/// Virtual input: named axes (-1..1) and buttons (held, pressed and released this frame) fed by the
/// device through the bindings, by on-screen controls and by a scripted timeline; touches, the
/// mouse pointer and the look drag. Positions are window pixels with y down.
/// </summary>
/// <remarks>
/// On the desktop the camera turns by the captured mouse: while the cursor is captured the look
/// pointer (the mouse pointer, id -1) is held on the look field and <see cref="MousePosition"/>
/// moves by <see cref="LookDelta"/>, so touch-look code that measures pointer drags receives mouse
/// motion as a drag. A released cursor never turns the camera.
/// </remarks>
public sealed class InputSystem
{
    /// <summary>The pointer id of the mouse (and of the look pointer fed by it).</summary>
    public const int MousePointerId = -1;

    readonly Runtime runtime;
    readonly InputSnapshot snapshot = new();
    readonly Dictionary<string, VirtualButton> buttons = new();
    readonly Dictionary<string, VirtualAxis> axes = new();
    readonly List<(VirtualButton Button, ActionBinding Binding)> buttonBindings = new();
    readonly ActionBinding?[] movement = new ActionBinding?[4];
    readonly bool[] scriptKeys = InputSnapshot.NewKeyArray();
    readonly bool[] keysWereHeld = InputSnapshot.NewKeyArray();
    readonly bool[] swallowedKeys = InputSnapshot.NewKeyArray();
    readonly bool[] padWasHeld = new bool[GamepadState.ControlCount];
    readonly bool[] swallowedPad = new bool[GamepadState.ControlCount];
    readonly List<TimelinePointer> scriptPointers = new();
    readonly bool[] mouseHeld = new bool[3];
    readonly bool[] mouseWasHeld = new bool[3];
    List<Touch> touches = new();
    List<Touch> previousTouches = new();
    readonly VirtualAxis vertical;
    readonly VirtualAxis horizontal;

    IInputDevice device = new NullInputDevice();
    InputBindings bindings = new();
    TimelinePlayer? timeline;
    Vector2 scriptLook;
    Vector2 lookPosition;
    bool wasFocused = true;
    bool awaitingClick;
    bool maskMouse;
    bool wasLookHeld;
    bool wasCaptured;
    bool settling;
    int menusOpen;
    bool swallowed;
    readonly HashSet<int> maskedTouches = new();

    internal InputSystem(Runtime runtime)
    {
        this.runtime = runtime;
        OnScreen = new OnScreenInput(this);
        foreach (var name in InputActions.Buttons) buttons[name] = new VirtualButton();
        vertical = axes[InputActions.Vertical] = new VirtualAxis();
        horizontal = axes[InputActions.Horizontal] = new VirtualAxis();
        ResolveBindings();
    }

    public Runtime Runtime => runtime;

    /// <summary>The host's keyboard, mouse, touch screen and gamepad; a null device until one is set.</summary>
    public IInputDevice Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Controls and look settings. Actions the value leaves out keep their defaults.</summary>
    public InputBindings Bindings
    {
        get => bindings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var faults = value.Faults();
            if (faults.Count > 0) throw new ArgumentException("input bindings: " + string.Join("; ", faults), nameof(value));
            bindings = value.WithDefaultsFilled();
            ResolveBindings();
        }
    }

    public OnScreenInput OnScreen { get; }

    /// <summary>Game code sets this while playing and clears it in menus and while paused.</summary>
    public bool CursorCaptureWanted { get; set; }

    /// <summary>
    /// What the host's device is asked for: wanted, the window focused, and (after focus came back)
    /// a click into the window, which is swallowed so that it does not fire.
    /// </summary>
    public bool CursorShouldBeCaptured => CursorCaptureWanted && wasFocused && !awaitingClick && menusOpen == 0 && !swallowed;

    /// <summary>The cursor is captured and the window focused this frame.</summary>
    public bool CursorCaptured { get; private set; }
    public bool Focused => wasFocused;
    /// <summary>The window lost the focus in this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>
    /// A menu over the game is open (the pause panel): every virtual button but "Escape" and every
    /// axis read released, the look pointer rests and the cursor is free. What is still held when
    /// the last menu closes stays released until it is let go, so nothing held across a menu acts.
    /// </summary>
    public bool MenuOpen => menusOpen > 0;

    public void OpenMenu() => menusOpen++;

    public void CloseMenu()
    {
        if (menusOpen > 0) menusOpen--;
    }

    /// <summary>A touch has been seen since start-up.</summary>
    public bool TouchSeen { get; private set; }
    public bool TouchControlsShown => TouchSeen || bindings.ShowTouchControls;

    /// <summary>The mouse pointer, window pixels (y down); while the look pointer is held, the look pointer.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>This frame's drag of the look pointer, pixels (y down).</summary>
    public Vector2 LookDelta { get; private set; }
    /// <summary>The look pointer is held on the look field: the cursor is captured or a timeline drags.</summary>
    public bool LookHeld { get; private set; }
    /// <summary>The player's look sensitivity with the inversion in its y, for every way of looking.</summary>
    public Vector2 LookScale => new(bindings.LookSensitivityX, bindings.LookSensitivityY * (bindings.InvertY ? -1f : 1f));

    public int TouchCount => touches.Count;
    public Touch TouchAt(int index) => touches[index];

    /// <summary>Pointer button 0: a finger on the screen or the left mouse button.</summary>
    public bool PointerHeld
    {
        get
        {
            if (mouseHeld[0]) return true;
            foreach (var t in touches)
                if (t.Phase != TouchPhase.Ended) return true;
            return false;
        }
    }

    public bool IsMouseHeld(MouseButton button) => mouseHeld[(int)button];
    public bool WasMousePressed(MouseButton button) => mouseHeld[(int)button] && !mouseWasHeld[(int)button];
    public bool WasMouseReleased(MouseButton button) => !mouseHeld[(int)button] && mouseWasHeld[(int)button];

    /// <summary>A physical key this frame (device and timeline), for host shortcuts.</summary>
    public bool IsKeyHeld(Key key) => snapshot.IsKeyHeld(key);
    public bool WasKeyPressed(Key key) => key != Key.None && snapshot.IsKeyHeld(key) && !keysWereHeld[(int)key];

    /// <summary>A gamepad control this frame; false while no pad is connected.</summary>
    public bool IsPadHeld(GamepadControl control) => snapshot.Gamepad.Connected && snapshot.Gamepad.IsHeld(control);
    public bool WasPadPressed(GamepadControl control) => IsPadHeld(control) && !padWasHeld[(int)control];

    /// <summary>The gamepad's left stick past the dead zone, -1..1 with y down; zero without a pad.</summary>
    public Vector2 PadLeftStick => snapshot.Gamepad.Connected ? DeadZoned(snapshot.Gamepad.LeftStick) : Vector2.Zero;

    /// <summary>
    /// The key, mouse button or wheel step that went down this frame, for binding a control; the
    /// lowest key code wins when several did.
    /// </summary>
    public bool TryGetPressedControl(out InputBinding control)
    {
        foreach (var key in InputSnapshot.Keys)
            if (WasKeyPressed(key))
            {
                control = InputBinding.Of(key);
                return true;
            }
        for (int i = 0; i < mouseHeld.Length; i++)
            if (WasMousePressed((MouseButton)i))
            {
                control = InputBinding.Of((MouseButton)i);
                return true;
            }
        control = snapshot.Wheel > 0 ? InputBinding.WheelUp : snapshot.Wheel < 0 ? InputBinding.WheelDown : InputBinding.None;
        return control.Kind != BindingKind.None;
    }

    /// <summary>The gamepad control that went down this frame, for binding it.</summary>
    public bool TryGetPressedPadControl(out GamepadControl control)
    {
        for (var c = GamepadControl.None + 1; (int)c < GamepadState.ControlCount; c++)
            if (WasPadPressed(c))
            {
                control = c;
                return true;
            }
        control = GamepadControl.None;
        return false;
    }

    /// <summary>
    /// A menu used this key: the virtual buttons and axes bound to it read it as released from now
    /// until it is let go, so the press does not reach the game too.
    /// </summary>
    public void Swallow(Key key)
    {
        if (key == Key.None || !snapshot.IsKeyHeld(key)) return;
        swallowedKeys[(int)key] = true;
        ReadButtons();
        ReadAxes();
    }

    /// <summary>The same for a gamepad button.</summary>
    public void Swallow(GamepadControl control)
    {
        if (!IsPadHeld(control)) return;
        swallowedPad[(int)control] = true;
        ReadButtons();
    }

    /// <summary>Something over everything took this frame's input (<see cref="SwallowAll"/>).</summary>
    internal bool Swallowed => swallowed;

    public float Axis(string name) => axes.TryGetValue(name, out var a) ? a.Value : 0f;
    public bool IsHeld(string button) => buttons.TryGetValue(button, out var b) && b.Held;
    public bool WasPressed(string button) => buttons.TryGetValue(button, out var b) && b.Held && !b.WasHeld;
    public bool WasReleased(string button) => buttons.TryGetValue(button, out var b) && !b.Held && b.WasHeld;

    /// <summary>Replays a timeline from the next frame on (its frame 0).</summary>
    public void PlayTimeline(InputTimeline timeline) => this.timeline = new TimelinePlayer(timeline ?? throw new ArgumentNullException(nameof(timeline)));

    public bool TimelineFinished => timeline?.Finished ?? true;

    // ---- on-screen controls ----

    /// <summary>An on-screen button of that name went down; each down is matched by one up.</summary>
    public void OnScreenButtonDown(string name) => ButtonEntry(name).OnScreenHolds++;

    public void OnScreenButtonUp(string name)
    {
        var b = ButtonEntry(name);
        if (b.OnScreenHolds > 0) b.OnScreenHolds--;
    }

    /// <summary>An on-screen control's share of an axis (the touch joystick); 0 when released.</summary>
    public void SetOnScreenAxis(string name, float value) => AxisEntry(name).OnScreen = float.IsFinite(value) ? value : 0f;

    // ---- the frame ----

    internal void BeginFrame()
    {
        foreach (var b in buttons.Values) b.WasHeld = b.Held;
        Array.Copy(mouseHeld, mouseWasHeld, mouseHeld.Length);
        snapshot.CopyKeysTo(keysWereHeld);
        snapshot.Gamepad.CopyHeldTo(padWasHeld);

        snapshot.Reset();
        device.Poll(snapshot, CursorShouldBeCaptured);
        swallowed = false;
        TrackFocus();
        timeline?.Advance(this);
        snapshot.CopyKeysFrom(scriptKeys);
        EndReleasedSwallows();

        ReadPointers();
        ReadButtons();
        ReadAxes();
        HoldBack(all: false);
        ReadLook();
    }

    /// <summary>
    /// Something over everything (a full-screen advert) takes this frame's input: nothing reaches
    /// the game or its user interface, and what is held now stays released until it is let go.
    /// </summary>
    internal void SwallowAll()
    {
        swallowed = true;
        HoldBack(all: true);
        if (Array.IndexOf(mouseHeld, true) >= 0) maskMouse = true;
        Array.Clear(mouseHeld);
        foreach (var t in touches)
            if (t.Phase != TouchPhase.Ended) maskedTouches.Add(t.Id);
        touches.Clear();
        LookDelta = Vector2.Zero;
        LookHeld = false;
        wasLookHeld = false;
    }

    void HoldBack(bool all)
    {
        bool menu = menusOpen > 0;
        foreach (var (name, b) in buttons)
        {
            if (all || menu && name != InputActions.Escape) b.Masked = true;
            else if (b.Masked && !b.SourceHeld) b.Masked = false;
        }
        foreach (var a in axes.Values)
        {
            if (all || menu) a.Masked = true;
            else if (a.Masked && a.SourceValue == 0f) a.Masked = false;
        }
    }

    void EndReleasedSwallows()
    {
        for (int i = 0; i < swallowedKeys.Length; i++)
            if (swallowedKeys[i] && !snapshot.IsKeyHeld((Key)i)) swallowedKeys[i] = false;
        for (int i = 0; i < swallowedPad.Length; i++)
            if (swallowedPad[i] && !IsPadHeld((GamepadControl)i)) swallowedPad[i] = false;
    }

    void TrackFocus()
    {
        bool focused = snapshot.Focused;
        FocusLost = wasFocused && !focused;
        if (!focused)
        {
            // Nothing stays held while the window is away, and the cursor waits for a click back.
            if (wasFocused) awaitingClick = true;
            snapshot.ReleaseAll();
        }
        wasFocused = focused;
        if (focused && awaitingClick && snapshot.AnyMouseHeld)
        {
            awaitingClick = false;
            // The click that takes the cursor back is no shot; over an open menu it is the menu's click.
            if (menusOpen == 0) maskMouse = true;
        }
        if (maskMouse)
        {
            if (snapshot.AnyMouseHeld) snapshot.ReleaseMouseButtons();
            else maskMouse = false;
        }
        CursorCaptured = snapshot.CursorCaptured && focused;
    }

    void ReadPointers()
    {
        var mouse = snapshot.MousePosition;
        for (int i = 0; i < mouseHeld.Length; i++) mouseHeld[i] = snapshot.IsMouseHeld((MouseButton)i);

        (previousTouches, touches) = (touches, previousTouches);
        touches.Clear();
        for (int i = 0; i < snapshot.TouchCount; i++) AddTouch(snapshot.TouchAt(i));
        foreach (var p in scriptPointers)
        {
            if (p.Id >= 0) AddTouch(new TouchPoint(p.Id, p.Position));
            else
            {
                mouse = p.Position;
                mouseHeld[(int)MouseButton.Left] = true;
            }
        }
        if (maskedTouches.Count > 0) maskedTouches.RemoveWhere(id => !TouchPresent(id));
        // Fingers lifted since the last frame stay one frame as ended.
        foreach (var old in previousTouches)
            if (old.Phase != TouchPhase.Ended && IndexOfTouch(touches, old.Id) < 0)
                touches.Add(old with { Delta = Vector2.Zero, Phase = TouchPhase.Ended });
        if (touches.Count > 0) TouchSeen = true;
        MousePosition = mouse;
    }

    void AddTouch(TouchPoint p)
    {
        if (maskedTouches.Contains(p.Id)) return;
        int before = IndexOfTouch(previousTouches, p.Id);
        if (before < 0 || previousTouches[before].Phase == TouchPhase.Ended)
        {
            touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        var delta = p.Position - previousTouches[before].Position;
        touches.Add(new Touch(p.Id, p.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    bool TouchPresent(int id)
    {
        for (int i = 0; i < snapshot.TouchCount; i++)
            if (snapshot.TouchAt(i).Id == id) return true;
        foreach (var p in scriptPointers)
            if (p.Id == id) return true;
        return false;
    }

    static int IndexOfTouch(List<Touch> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }

    void ReadButtons()
    {
        var pad = snapshot.Gamepad;
        foreach (var (button, binding) in buttonBindings)
            button.DeviceHeld = IsHeld(binding.Primary) || IsHeld(binding.Secondary)
                || (pad.Connected && pad.IsHeld(binding.Gamepad) && !swallowedPad[(int)binding.Gamepad]);
    }

    bool IsHeld(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => snapshot.IsKeyHeld(b.Key) && !swallowedKeys[(int)b.Key],
        BindingKind.Mouse => mouseHeld[(int)b.Mouse],
        BindingKind.WheelUp => snapshot.Wheel > 0,
        BindingKind.WheelDown => snapshot.Wheel < 0,
        BindingKind.Wheel => snapshot.Wheel != 0,
        _ => false,
    };

    bool IsHeld(ActionBinding? b) => b != null && (IsHeld(b.Primary) || IsHeld(b.Secondary));

    void ReadAxes()
    {
        float forward = (IsHeld(movement[0]) ? 1 : 0) - (IsHeld(movement[1]) ? 1 : 0);
        float right = (IsHeld(movement[3]) ? 1 : 0) - (IsHeld(movement[2]) ? 1 : 0);
        var pad = snapshot.Gamepad;
        if (pad.Connected)
        {
            var stick = DeadZoned(pad.LeftStick);
            forward -= stick.Y;
            right += stick.X;
        }
        vertical.Device = forward;
        horizontal.Device = right;
    }

    void ReadLook()
    {
        var delta = Vector2.Zero;
        if (CursorCaptured)
        {
            // The player's sensitivity and inversion hold for the mouse and the right stick alike.
            var sensitivity = LookScale;
            delta = SettledMouseDelta() * sensitivity;
            var pad = snapshot.Gamepad;
            if (pad.Connected)
                delta += DeadZoned(pad.RightStick) * sensitivity * (bindings.GamepadLookSpeed * runtime.Clock.UnscaledDeltaTime);
        }
        wasCaptured = CursorCaptured;
        delta += scriptLook;
        LookHeld = menusOpen == 0 && (CursorCaptured || scriptLook != Vector2.Zero);
        LookDelta = LookHeld ? delta : Vector2.Zero;
        if (LookHeld)
        {
            // The look pointer starts where the mouse pointer was and moves only by the drag.
            var start = wasLookHeld ? lookPosition : MousePosition;
            lookPosition = start + LookDelta;
            MousePosition = lookPosition;
        }
        wasLookHeld = LookHeld;
    }

    // Motion reported in the frame the cursor is captured (at start, or when focus comes back)
    // happened before it, and the first movement after is the pointer jumping to where the
    // capture put it: neither turns the camera.
    Vector2 SettledMouseDelta()
    {
        var mouse = snapshot.MouseDelta;
        if (!wasCaptured)
        {
            settling = true;
            return Vector2.Zero;
        }
        if (!settling) return mouse;
        if (mouse != Vector2.Zero) settling = false;
        return Vector2.Zero;
    }

    Vector2 DeadZoned(Vector2 stick)
    {
        float length = stick.Length();
        float dead = bindings.GamepadDeadZone;
        if (length <= dead || !float.IsFinite(length)) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - dead) / (1f - dead));
        return stick / length * scaled;
    }

    void ResolveBindings()
    {
        buttonBindings.Clear();
        foreach (var (name, binding) in bindings.Actions)
            if (InputActions.IsButton(name)) buttonBindings.Add((buttons[name], binding));
        for (int i = 0; i < movement.Length; i++)
            movement[i] = bindings.Actions.GetValueOrDefault(InputActions.Movement[i]);
    }

    VirtualButton ButtonEntry(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new VirtualButton();
        return b;
    }

    VirtualAxis AxisEntry(string name)
    {
        if (!axes.TryGetValue(name, out var a)) axes[name] = a = new VirtualAxis();
        return a;
    }

    // ---- the timeline's layer: it is not dropped on focus loss, so scripted runs are exact ----

    internal void ApplyScripted(InputTimelineEvent e)
    {
        foreach (var (name, value) in e.Axes) AxisEntry(name).Script = value;
        foreach (var name in e.Down) ButtonEntry(name).ScriptHeld = true;
        foreach (var name in e.Up) ButtonEntry(name).ScriptHeld = false;
        if (e.Look is { } look) scriptLook = look;
        if (e.Key != Key.None) scriptKeys[(int)e.Key] = e.KeyDown;
        if (e.Pointer is { } p)
        {
            scriptPointers.RemoveAll(x => x.Id == p.Id);
            if (p.Action != PointerAction.Up) scriptPointers.Add(p);
        }
    }
}
