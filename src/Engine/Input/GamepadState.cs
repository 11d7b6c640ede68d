using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>
/// One gamepad's state in a snapshot. Sticks are -1..1 with y down (pushing up reads negative, as
/// windows report it); triggers are 0 (released) to 1.
/// </summary>
public sealed class GamepadState
{
    internal static readonly int ControlCount = Enum.GetValues<GamepadControl>().Length;

    readonly bool[] buttons = new bool[ControlCount];

    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    public bool IsHeld(GamepadControl control) => control switch
    {
        GamepadControl.None => false,
        GamepadControl.LeftTrigger => LeftTrigger > 0.5f || buttons[(int)control],
        GamepadControl.RightTrigger => RightTrigger > 0.5f || buttons[(int)control],
        _ => buttons[(int)control],
    };

    public void SetButton(GamepadControl control, bool held)
    {
        if (control != GamepadControl.None) buttons[(int)control] = held;
    }

    internal void CopyHeldTo(bool[] held)
    {
        for (int i = 0; i < held.Length; i++) held[i] = Connected && IsHeld((GamepadControl)i);
    }

    public void Clear()
    {
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        Array.Clear(buttons);
    }
}
