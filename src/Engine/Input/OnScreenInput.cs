namespace Extraction.Engine.Input;

/// <summary>
/// The on-screen input layer: a named button is held (or pressed this frame) when either the
/// device's button of that name or an on-screen button registered under that name is.
/// </summary>
public sealed class OnScreenInput
{
    readonly InputSystem input;

    internal OnScreenInput(InputSystem input) => this.input = input;

    public bool IsHeld(string name) => input.IsHeld(name);
    public bool WasPressed(string name) => input.WasPressed(name);
    public bool WasReleased(string name) => input.WasReleased(name);
    public float Axis(string name) => input.Axis(name);
}
