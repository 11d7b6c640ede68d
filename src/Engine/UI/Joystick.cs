using System.Numerics;
using Extraction.Engine.Input;

namespace Extraction.Engine.UI;

/// <summary>
/// The touch joystick: dragging its knob from the centre feeds the two movement axes, full tilt at
/// the rim of its rectangle.
/// </summary>
public sealed class Joystick : TouchControl, IPointerDownReceiver, IDragReceiver, IPointerUpReceiver
{
    public string HorizontalAxis = InputActions.Horizontal;
    public string VerticalAxis = InputActions.Vertical;

    /// <summary>The knob's tilt, -1..1 each way, y up.</summary>
    public Vector2 Value { get; private set; }
    public bool IsHeld { get; private set; }

    public void PointerDown(PointerEvent e)
    {
        IsHeld = true;
        Follow(e.Position);
    }

    public void Dragged(PointerEvent e) => Follow(e.Position);

    public void PointerUp(PointerEvent e) => Release();

    protected internal override void WhenDisabled() => Release();

    void Follow(Vector2 pointer)
    {
        if (GetComponent<UiRect>() is not { } rect) return;
        var box = rect.ScreenRect;
        float radius = MathF.Min(box.Width, box.Height) * 0.5f;
        if (radius <= 0) return;
        var offset = (pointer - box.Center) / radius;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Value = new Vector2(offset.X, -offset.Y);
        Runtime.Input.SetOnScreenAxis(HorizontalAxis, Value.X);
        Runtime.Input.SetOnScreenAxis(VerticalAxis, Value.Y);
    }

    void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Value = Vector2.Zero;
        Runtime.Input.SetOnScreenAxis(HorizontalAxis, 0f);
        Runtime.Input.SetOnScreenAxis(VerticalAxis, 0f);
    }
}
