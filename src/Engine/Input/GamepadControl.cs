using System.Text.Json.Serialization;

namespace Extraction.Engine.Input;

/// <summary>
/// A gamepad button, or a trigger read as a button. Face buttons are named by their place, since
/// pads label them differently (South is A on one pad and a cross on another).
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<GamepadControl>))]
public enum GamepadControl
{
    None,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Back,
    LeftStickPress,
    RightStickPress,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
