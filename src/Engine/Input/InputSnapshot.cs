using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>
/// What the devices report for one frame: keys held, the mouse, touches, a gamepad and the window's
/// focus. Positions are window pixels with y down. The input system owns one and has the device
/// fill it at the start of every frame.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Key numbers run below this.</summary>
    public const int KeySlots = (int)Key.RightAlt + 1;

    readonly bool[] keys = new bool[KeySlots];
    readonly bool[] mouseButtons = new bool[3];
    readonly List<TouchPoint> touches = new();

    public bool Focused = true;
    /// <summary>Whether the device holds the cursor captured (hidden, motion reported as delta).</summary>
    public bool CursorCaptured;
    public Vector2 MousePosition;
    /// <summary>Mouse motion since the last snapshot, pixels.</summary>
    public Vector2 MouseDelta;
    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public float Wheel;

    public GamepadState Gamepad { get; } = new();

    public bool IsKeyHeld(Key key) => key != Key.None && keys[(int)key];
    public void SetKey(Key key, bool held)
    {
        if (key != Key.None) keys[(int)key] = held;
    }

    public bool IsMouseHeld(MouseButton button) => mouseButtons[(int)button];
    public void SetMouse(MouseButton button, bool held) => mouseButtons[(int)button] = held;
    public bool AnyMouseHeld => mouseButtons[0] || mouseButtons[1] || mouseButtons[2];
    public void ReleaseMouseButtons() => Array.Clear(mouseButtons);

    public int TouchCount => touches.Count;
    public TouchPoint TouchAt(int index) => touches[index];
    public void AddTouch(int id, Vector2 position) => touches.Add(new TouchPoint(id, position));

    /// <summary>Drops every held control and all motion; focus and the cursor state stay.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        ReleaseMouseButtons();
        touches.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = 0;
        Gamepad.Clear();
    }

    /// <summary>Back to the start of a poll: nothing held, focused, cursor free; the mouse stays where it was.</summary>
    internal void Reset()
    {
        ReleaseAll();
        Focused = true;
        CursorCaptured = false;
    }

    internal void CopyKeysFrom(bool[] held)
    {
        for (int i = 0; i < held.Length; i++)
            if (held[i]) keys[i] = true;
    }

    internal void CopyKeysTo(bool[] held) => Array.Copy(keys, held, keys.Length);

    internal static bool[] NewKeyArray() => new bool[KeySlots];

    /// <summary>Every key, in code order.</summary>
    public static ReadOnlySpan<Key> Keys => allKeys;

    // A span to walk, so that a poll every frame allocates nothing.
    static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
}
