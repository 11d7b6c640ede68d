namespace Extraction.Engine.Input;

/// <summary>The names of the virtual axes and buttons, and the key actions that drive the axes.</summary>
public static class InputActions
{
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";

    public const string Jump = "Jump";
    public const string Reload = "Reload";
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string SwitchWeapon = "SwitchWeapon";
    public const string DropWeapon = "DropWeapon";
    public const string SwapShoulder = "SwapShoulder";
    public const string Escape = "Escape";

    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    public static readonly IReadOnlyList<string> Axes = [Vertical, Horizontal];
    public static readonly IReadOnlyList<string> Buttons = [Jump, Reload, Fire1, Fire2, SwitchWeapon, DropWeapon, SwapShoulder, Escape];
    public static readonly IReadOnlyList<string> Movement = [MoveForward, MoveBack, MoveLeft, MoveRight];

    public static bool IsAxis(string name) => Axes.Contains(name);
    public static bool IsButton(string name) => Buttons.Contains(name);
    /// <summary>A name the bindings may bind: a virtual button or a movement key action.</summary>
    public static bool IsBindable(string name) => IsButton(name) || Movement.Contains(name);
}
