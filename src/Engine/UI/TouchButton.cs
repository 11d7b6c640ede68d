namespace Extraction.Engine.UI;

/// <summary>An on-screen button that holds the virtual button of its name while a pointer holds it.</summary>
public sealed class TouchButton : TouchControl, IPointerDownReceiver, IPointerUpReceiver
{
    public string ButtonName = "Fire1";
    /// <summary>The text drawn on the button; empty shows the button's name.</summary>
    public string Label = "";

    string? holding;

    public bool IsHeld => holding != null;

    public void PointerDown(PointerEvent e)
    {
        if (holding != null) return;
        holding = ButtonName;
        Runtime.Input.OnScreenButtonDown(holding);
    }

    public void PointerUp(PointerEvent e) => Let();

    protected internal override void WhenDisabled() => Let();

    void Let()
    {
        if (holding == null) return;
        Runtime.Input.OnScreenButtonUp(holding);
        holding = null;
    }
}
