using System.Numerics;
using Extraction.Engine.Input;
using Raylib_cs;
using MouseButton = Extraction.Engine.Input.MouseButton;

namespace Extraction.Desktop.Input;

/// <summary>
/// Keyboard, mouse, touch and the first connected gamepad, read through Raylib once a frame. It
/// captures the cursor (hidden, motion as delta) when the input system asks and frees it otherwise.
/// Create it after the window is open.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    const int MaxGamepads = 4;

    static readonly (GamepadControl Control, GamepadButton Button)[] PadButtons =
    [
        (GamepadControl.South, GamepadButton.RightFaceDown),
        (GamepadControl.East, GamepadButton.RightFaceRight),
        (GamepadControl.West, GamepadButton.RightFaceLeft),
        (GamepadControl.North, GamepadButton.RightFaceUp),
        (GamepadControl.LeftShoulder, GamepadButton.LeftTrigger1),
        (GamepadControl.RightShoulder, GamepadButton.RightTrigger1),
        (GamepadControl.LeftTrigger, GamepadButton.LeftTrigger2),
        (GamepadControl.RightTrigger, GamepadButton.RightTrigger2),
        (GamepadControl.Start, GamepadButton.MiddleRight),
        (GamepadControl.Back, GamepadButton.MiddleLeft),
        (GamepadControl.LeftStickPress, GamepadButton.LeftThumb),
        (GamepadControl.RightStickPress, GamepadButton.RightThumb),
        (GamepadControl.DPadUp, GamepadButton.LeftFaceUp),
        (GamepadControl.DPadDown, GamepadButton.LeftFaceDown),
        (GamepadControl.DPadLeft, GamepadButton.LeftFaceLeft),
        (GamepadControl.DPadRight, GamepadButton.LeftFaceRight),
    ];

    readonly PressLatch tappedMouse = new(3);
    readonly X11MouseButtons? serverButtons = X11MouseButtons.TryOpen();
    bool captured;

    public RaylibInputDevice()
    {
        // Escape is the game's pause key, not the window's close key.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public void Poll(InputSnapshot into, bool captureCursor)
    {
        into.Focused = Raylib.IsWindowFocused();
        Capture(captureCursor);
        into.CursorCaptured = captured;
        into.MousePosition = Raylib.GetMousePosition();
        // The warp to the window's centre that a capture causes is dropped by the input system's settling rule.
        into.MouseDelta = Raylib.GetMouseDelta();
        into.Wheel = Raylib.GetMouseWheelMove();

        foreach (var k in InputSnapshot.Keys)
            if (Raylib.IsKeyDown((KeyboardKey)(int)k)) into.SetKey(k, true);
        // A key pressed and let go between two frames is down in neither; the queue of presses still has it, so it counts for one frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Enum.IsDefined((Key)code)) into.SetKey((Key)code, true);
        // A click shorter than a frame leaves Raylib's button states untouched; the X server's raw
        // events still tell of it, so it counts for one frame.
        serverButtons?.Drain(tappedMouse);
        if (!into.Focused) tappedMouse.Clear();
        for (int b = 0; b < 3; b++)
        {
            var rb = (Raylib_cs.MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(rb) || Raylib.IsMouseButtonPressed(rb) || serverButtons?.IsDown((MouseButton)b) == true;
            into.SetMouse((MouseButton)b, tappedMouse.Read(b, down));
        }

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) into.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));

        ReadGamepad(into.Gamepad);
    }

    void Capture(bool wanted)
    {
        if (wanted == captured) return;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        captured = wanted;
    }

    public void Dispose() => serverButtons?.Dispose();

    static void ReadGamepad(GamepadState pad)
    {
        int index = -1;
        for (int i = 0; i < MaxGamepads && index < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) index = i;
        if (index < 0) return;
        pad.Connected = true;
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightY));
        // Triggers rest at -1 and read 1 when fully pulled.
        pad.LeftTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        pad.RightTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        foreach (var (control, button) in PadButtons) pad.SetButton(control, Raylib.IsGamepadButtonDown(index, button));
    }
}
