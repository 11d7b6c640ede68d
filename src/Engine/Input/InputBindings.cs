using Extraction.Engine.Persistence;

namespace Extraction.Engine.Input;

/// <summary>
/// The player's control settings: which controls drive each action, look sensitivity and the
/// touch-control switch. Actions a settings file leaves out keep their default controls.
/// </summary>
public sealed record InputBindings
{
    /// <summary>The section of the settings file that holds these.</summary>
    public const string Section = "input";

    public Dictionary<string, ActionBinding> Actions { get; init; } = DefaultActions();
    /// <summary>Multiplies the captured mouse's horizontal motion before it reaches the look field.</summary>
    [SettingRange(0, 100)] public float LookSensitivityX { get; init; } = 1f;
    [SettingRange(0, 100)] public float LookSensitivityY { get; init; } = 1f;
    public bool InvertY { get; init; }
    /// <summary>Shows the on-screen touch controls even before a touch has been seen.</summary>
    public bool ShowTouchControls { get; init; }
    /// <summary>Look speed of the right stick at full tilt, in pixels of drag per second.</summary>
    [SettingRange(0, 100000)] public float GamepadLookSpeed { get; init; } = 900f;
    /// <summary>Stick deflection below this counts as centred.</summary>
    [SettingRange(0, 0.95)] public float GamepadDeadZone { get; init; } = 0.2f;

    public static Dictionary<string, ActionBinding> DefaultActions() => new()
    {
        [InputActions.MoveForward] = new(InputBinding.Of(Key.W), InputBinding.Of(Key.Up)),
        [InputActions.MoveBack] = new(InputBinding.Of(Key.S), InputBinding.Of(Key.Down)),
        [InputActions.MoveLeft] = new(InputBinding.Of(Key.A), InputBinding.Of(Key.Left)),
        [InputActions.MoveRight] = new(InputBinding.Of(Key.D), InputBinding.Of(Key.Right)),
        [InputActions.Fire1] = new(InputBinding.Of(MouseButton.Left), InputBinding.None, GamepadControl.RightTrigger),
        [InputActions.Fire2] = new(InputBinding.Of(MouseButton.Right), InputBinding.None, GamepadControl.LeftTrigger),
        [InputActions.Jump] = new(InputBinding.Of(Key.Space), InputBinding.None, GamepadControl.South),
        [InputActions.Reload] = new(InputBinding.Of(Key.R), InputBinding.None, GamepadControl.West),
        [InputActions.SwitchWeapon] = new(InputBinding.Of(Key.Q), InputBinding.Wheel, GamepadControl.North),
        [InputActions.DropWeapon] = new(InputBinding.Of(Key.G), InputBinding.None, GamepadControl.East),
        [InputActions.SwapShoulder] = new(InputBinding.Of(Key.Tab), InputBinding.None, GamepadControl.RightStickPress),
        [InputActions.Escape] = new(InputBinding.Of(Key.Escape), InputBinding.None, GamepadControl.Start),
    };

    /// <summary>Every fault of these settings, one line each; empty when they are usable.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        if (Actions == null) faults.Add("Actions: missing");
        else
            foreach (var (name, binding) in Actions)
            {
                if (!InputActions.IsBindable(name)) faults.Add($"Actions: unknown action '{name}'");
                else if (binding == null) faults.Add($"Actions: {name}: missing");
                else if (!Enum.IsDefined(binding.Gamepad)) faults.Add($"Actions: {name}: gamepad control {(int)binding.Gamepad} names no control");
            }
        faults.AddRange(SectionCheck.RangeFaults(this));
        return faults;
    }

    /// <summary>A copy in which every action these settings leave out has its default controls.</summary>
    public InputBindings WithDefaultsFilled()
    {
        var actions = DefaultActions();
        foreach (var (name, binding) in Actions) actions[name] = binding;
        return this with { Actions = actions };
    }
}
