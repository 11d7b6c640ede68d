namespace Extraction.Engine.Input;

/// <summary>The controls of one action: two keys or mouse controls and one gamepad control.</summary>
public sealed record ActionBinding(InputBinding Primary, InputBinding Secondary = default, GamepadControl Gamepad = GamepadControl.None);
