namespace Extraction.Engine.UI;

/// <summary>
/// An on-screen control for touch play. Touch controls are shown (and take pointers) once a touch
/// has been seen or when the bindings ask for them; hidden, they and their children get nothing.
/// </summary>
public abstract class TouchControl : Component
{
    public bool Shown => Runtime.Input.TouchControlsShown;
}
