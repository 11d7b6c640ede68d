using System.Numerics;

namespace Extraction.Engine.UI;

/// <summary>
/// The screen area that turns the camera by drags. On the desktop the captured mouse arrives here
/// as a held mouse pointer (id -1), so every pointer receiver on this object sees mouse motion as
/// a drag; touches on it (when touch controls are shown) drag it too.
/// </summary>
public sealed class LookField : TouchControl, IPointerDownReceiver, IDragReceiver, IPointerUpReceiver
{
    Vector2 pending;

    /// <summary>The drag of this frame, window pixels (y down); zero when not held.</summary>
    public Vector2 Drag { get; private set; }
    public bool IsHeld { get; private set; }
    public int PointerId { get; private set; }

    public void PointerDown(PointerEvent e)
    {
        IsHeld = true;
        PointerId = e.PointerId;
        pending = Vector2.Zero;
    }

    public void Dragged(PointerEvent e) => pending += e.Delta;

    public void PointerUp(PointerEvent e)
    {
        IsHeld = false;
        pending = Vector2.Zero;
    }

    protected internal override void WhenDisabled() => IsHeld = false;

    /// <summary>Called by the pointer dispatch once a frame, after this frame's events.</summary>
    internal void EndDispatch()
    {
        Drag = IsHeld ? pending : Vector2.Zero;
        pending = Vector2.Zero;
    }
}
