using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>
/// A device driven by code: tests and scripted hosts press keys, move the mouse, put fingers down
/// and take the focus away. Motion and wheel steps are reported once, in the next poll.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly HashSet<Key> keys = new();
    readonly bool[] mouse = new bool[3];
    readonly List<TouchPoint> touches = new();
    readonly HashSet<GamepadControl> padButtons = new();
    readonly PressLatch tappedKeys = new(InputSnapshot.KeySlots);
    readonly PressLatch tappedMouse = new(3);
    Vector2 pendingDelta;
    float pendingWheel;

    public bool Focused { get; set; } = true;
    /// <summary>Whether this device can capture the cursor when asked.</summary>
    public bool CanCaptureCursor { get; set; } = true;
    /// <summary>What the last poll was asked for.</summary>
    public bool CaptureRequested { get; private set; }
    public Vector2 MousePosition { get; set; }
    public bool GamepadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public void Press(Key key) => keys.Add(key);
    public void Release(Key key) => keys.Remove(key);
    public void Press(MouseButton button) => mouse[(int)button] = true;
    public void Release(MouseButton button) => mouse[(int)button] = false;
    /// <summary>A press and release that both happen before the next poll.</summary>
    public void Tap(Key key) => tappedKeys.Press((int)key);
    public void Tap(MouseButton button) => tappedMouse.Press((int)button);
    public void Press(GamepadControl control) => padButtons.Add(control);
    public void Release(GamepadControl control) => padButtons.Remove(control);

    /// <summary>Moves the mouse; the motion is also reported as this frame's delta.</summary>
    public void MoveMouse(Vector2 delta)
    {
        MousePosition += delta;
        pendingDelta += delta;
    }

    public void Scroll(float steps) => pendingWheel += steps;

    public void TouchDown(int id, Vector2 position)
    {
        TouchUp(id);
        touches.Add(new TouchPoint(id, position));
    }

    public void TouchMove(int id, Vector2 position)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id) touches[i] = new TouchPoint(id, position);
    }

    public void TouchUp(int id) => touches.RemoveAll(t => t.Id == id);

    public void Poll(InputSnapshot into, bool captureCursor)
    {
        CaptureRequested = captureCursor;
        into.Focused = Focused;
        into.CursorCaptured = captureCursor && CanCaptureCursor;
        into.MousePosition = MousePosition;
        into.MouseDelta = pendingDelta;
        into.Wheel = pendingWheel;
        pendingDelta = Vector2.Zero;
        pendingWheel = 0;
        foreach (var k in keys) into.SetKey(k, true);
        foreach (var k in InputSnapshot.Keys)
            if (tappedKeys.Read((int)k, false)) into.SetKey(k, true);
        for (int i = 0; i < mouse.Length; i++) into.SetMouse((MouseButton)i, tappedMouse.Read(i, mouse[i]));
        foreach (var t in touches) into.AddTouch(t.Id, t.Position);
        var pad = into.Gamepad;
        pad.Connected = GamepadConnected;
        if (!GamepadConnected) return;
        pad.LeftStick = LeftStick;
        pad.RightStick = RightStick;
        pad.LeftTrigger = LeftTrigger;
        pad.RightTrigger = RightTrigger;
        foreach (var b in padButtons) pad.SetButton(b, true);
    }
}
