namespace Extraction.Engine.Input;

/// <summary>
/// Remembers which controls went down since the last poll, so that a press and release that both
/// fall between two frames still reads as held for one frame: one press, then one release.
/// </summary>
public sealed class PressLatch
{
    readonly bool[] pressed;

    /// <param name="size">Control numbers run from 0 to size − 1; others are ignored.</param>
    public PressLatch(int size) => pressed = new bool[size];

    public void Press(int control)
    {
        if ((uint)control < (uint)pressed.Length) pressed[control] = true;
    }

    /// <summary>Held for this frame: down now, or pressed since the last read. Forgets the press.</summary>
    public bool Read(int control, bool down)
    {
        if ((uint)control >= (uint)pressed.Length) return down;
        bool held = down || pressed[control];
        pressed[control] = false;
        return held;
    }

    public void Clear() => Array.Clear(pressed);
}
