/*
 * Turns action names and bound controls into text for the player, by lookup and without keeping
 * state. One Control overload takes keyboard, mouse and wheel bindings, the other gamepad buttons;
 * both show a dash for an empty slot. BindingClashes builds its messages from the same texts, so a
 * change here shows there too.
 */
using System.Text;
using Extraction.Engine.Input;

namespace Extraction.Game.Flow;

/// <summary>What the options screen calls the actions and the controls bound to them.</summary>
public static class ControlNames
{
    /// <summary>The actions a player can bind, in the order the screen lists them.</summary>
    public static readonly IReadOnlyList<string> Actions =
    [
        InputActions.MoveForward, InputActions.MoveBack, InputActions.MoveLeft, InputActions.MoveRight,
        InputActions.Fire1, InputActions.Fire2, InputActions.Reload, InputActions.SwitchWeapon,
        InputActions.DropWeapon, InputActions.Jump, InputActions.SwapShoulder, InputActions.Escape,
    ];

    /// <summary>
    /// Reload and Jump have no arm, so their constants are shown as they stand, as is an unknown
    /// action.
    /// </summary>
    public static string Action(string action) => action switch
    {
        InputActions.MoveForward => "Move forward",
        InputActions.MoveBack => "Move back",
        InputActions.MoveLeft => "Move left",
        InputActions.MoveRight => "Move right",
        InputActions.Fire1 => "Fire",
        InputActions.Fire2 => "Aim",
        InputActions.SwitchWeapon => "Switch weapon",
        InputActions.DropWeapon => "Drop weapon",
        InputActions.SwapShoulder => "Swap shoulder",
        InputActions.Escape => "Pause",
        _ => action,
    };

    /// <summary>
    /// A kind without an arm of its own is taken as a key and spelled out from binding.Key.
    /// </summary>
    public static string Control(InputBinding binding) => binding.Kind switch
    {
        BindingKind.None => "—",
        BindingKind.Mouse => binding.Mouse + " mouse",
        BindingKind.WheelUp => "Wheel up",
        BindingKind.WheelDown => "Wheel down",
        BindingKind.Wheel => "Wheel",
        _ => Key(binding.Key),
    };

    public static string Control(GamepadControl control) => control switch
    {
        GamepadControl.None => "—",
        GamepadControl.South => "A",
        GamepadControl.East => "B",
        GamepadControl.West => "X",
        GamepadControl.North => "Y",
        GamepadControl.LeftShoulder => "LB",
        GamepadControl.RightShoulder => "RB",
        GamepadControl.LeftTrigger => "LT",
        GamepadControl.RightTrigger => "RT",
        GamepadControl.LeftStickPress => "L stick",
        GamepadControl.RightStickPress => "R stick",
        GamepadControl.DPadUp => "D-pad up",
        GamepadControl.DPadDown => "D-pad down",
        GamepadControl.DPadLeft => "D-pad left",
        GamepadControl.DPadRight => "D-pad right",
        _ => control.ToString(),
    };

    // Digits are D0..D9 in the key names; two-word names get their space back.
    static string Key(Key key)
    {
        var name = key.ToString();
        // The tests limit this to names such as D7, which becomes 7; D alone and F1 go on to the
        // loop.
        if (name.Length == 2 && name[0] == 'D' && char.IsAsciiDigit(name[1])) return name[1..];
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a character that isn't one: LeftShift
            // becomes Left Shift, while a run of capitals stays together.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
