using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Player;

/// <summary>
/// The touch look field: measures the drag of the pointer that pressed it, frame by frame. On the
/// desktop the captured mouse arrives here as a held mouse pointer, so mouse motion is a drag too.
/// </summary>
public sealed class FixedTouchField : Component, IPointerDownReceiver, IPointerUpReceiver
{
    /// <summary>This frame's drag, pixels, x right and y up; zero while not pressed.</summary>
    public Vector2 TouchDist;
    /// <summary>The pointer's position at the last measurement, window pixels (y down).</summary>
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;

    public void PointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void PointerUp(PointerEvent e) => Pressed = false;

    // Hidden while held (the pause hides the touch controls), it never hears the pointer's release;
    // measuring from the old position when it shows again would turn the camera in one jump.
    protected override void WhenDisabled() => Pressed = false;

    protected override void EveryFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var p = PointerPosition(out bool finger);
        // Window pixels grow downward; the drag is reported with y up.
        var drag = new Vector2(p.X - PointerOld.X, PointerOld.Y - p.Y);
        // A finger turns the camera by the player's look sensitivity and inversion, as the mouse and
        // the right stick do; the captured mouse moves the mouse pointer by them already.
        TouchDist = finger ? drag * Runtime.Input.LookScale : drag;
        PointerOld = p;
    }

    // The touch with the pressing pointer's id; a mouse pointer (or a finger already gone) reads the mouse.
    Vector2 PointerPosition(out bool finger)
    {
        var input = Runtime.Input;
        finger = true;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.TouchAt(i);
            if (touch.Id == PointerId) return touch.Position;
        }
        finger = false;
        return input.MousePosition;
    }
}
