namespace Extraction.Engine.UI;

/// <summary>
/// A push button: a click (down and up over it) runs its bound actions. One that is not
/// interactable ignores pointers and is drawn dimmed.
/// </summary>
public sealed class Button : Component, IPointerDownReceiver, IPointerUpReceiver, IClickReceiver, IFocusable
{
    public bool Interactable = true;
    public List<BoundAction> OnClick = new();
    public Color Color = new(0.20f, 0.24f, 0.30f, 0.95f);
    public Color PressedColor = new(0.12f, 0.14f, 0.18f, 1f);
    public Color HoverColor = new(0.28f, 0.34f, 0.42f, 0.95f);
    public Color DisabledColor = new(0.20f, 0.21f, 0.23f, 0.55f);
    public float CornerRadius = 10f;

    /// <summary>A pointer went down on the button and has not come up.</summary>
    public bool IsPressed { get; private set; }
    public bool IsHovered => Runtime.Ui.HoverTarget == SceneObject;
    /// <summary>Keyboard or gamepad focus is on it and shown (as a ring, so that a colour the button was given still shows).</summary>
    public bool IsFocused => Runtime.Ui.IsFocusShownOn(SceneObject);

    public Color CurrentColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : Color;

    public bool CanFocus => Interactable;

    public void PointerDown(PointerEvent e)
    {
        if (Interactable) IsPressed = true;
    }

    public void PointerUp(PointerEvent e) => IsPressed = false;

    public void Clicked(PointerEvent e) => Submit();

    /// <summary>Runs the bound actions, as a click does, if interactable.</summary>
    public void Submit()
    {
        if (!Interactable) return;
        foreach (var action in OnClick) action.Invoke();
    }

    public bool Adjust(int direction) => false;

    protected internal override void WhenDisabled() => IsPressed = false;
}
