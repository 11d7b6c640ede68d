/*
 * Holds one bindable control as a value and converts it to and from its settings name. Kind
 * decides which other field counts: Key for keys, Mouse for mouse buttons, neither for the wheel.
 * ToString writes the name and TryParse reads it back; the JSON converter uses this same pair, so
 * a change to one must be matched in the other.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Extraction.Engine.Input;

/// <summary>
/// One physical control an action listens to: a key, a mouse button or the wheel. In settings it is
/// written as its name: "W", "Space", "MouseLeft", "MouseRight", "MouseMiddle", "WheelUp",
/// "WheelDown", "Wheel" (either direction) or "None".
/// </summary>
[JsonConverter(typeof(NameConverter))]
public readonly record struct InputBinding(BindingKind Kind, Key Key = Key.None, MouseButton Mouse = MouseButton.Left)
{
    const string MousePrefix = "Mouse";

    public static InputBinding None => default;
    /// <summary>
    /// Folds Key.None into None, so that "no key" has one form and compares equal to default.
    /// </summary>
    public static InputBinding Of(Key key) => key == Key.None ? None : new(BindingKind.Key, key);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, Mouse: button);
    public static InputBinding WheelUp => new(BindingKind.WheelUp);
    public static InputBinding WheelDown => new(BindingKind.WheelDown);
    public static InputBinding Wheel => new(BindingKind.Wheel);

    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        // No text is a valid "unbound", so false is left for names that match nothing.
        if (string.IsNullOrEmpty(text) || text == "None") return true;
        switch (text)
        {
            case "WheelUp": binding = WheelUp; return true;
            case "WheelDown": binding = WheelDown; return true;
            case "Wheel": binding = Wheel; return true;
        }
        // "MouseLeft" leaves "Left" to parse. Enum.TryParse also takes numbers, so IsDefined turns
        // away those that name no button.
        if (text.StartsWith(MousePrefix, StringComparison.Ordinal)
            && Enum.TryParse<MouseButton>(text.AsSpan(MousePrefix.Length), ignoreCase: false, out var mouse)
            && Enum.IsDefined(mouse))
        {
            binding = Of(mouse);
            return true;
        }
        // Key names ignore case, unlike the names above: "none" gets here and Of makes it None.
        // The digit test stops "5" from binding a key by its number.
        if (Enum.TryParse<Key>(text, ignoreCase: true, out var key) && Enum.IsDefined(key) && !char.IsAsciiDigit(text[0]))
        {
            binding = Of(key);
            return true;
        }
        return false;
    }

    public static InputBinding Parse(string text) => TryParse(text, out var b)
        ? b
        : throw new FormatException($"'{text}' is not a key, mouse button or wheel name");

    /// <summary>
    /// Wheel kinds are written by their enum names, which must stay equal to the cases in TryParse.
    /// </summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => Key.ToString(),
        BindingKind.Mouse => MousePrefix + Mouse,
        BindingKind.None => "None",
        _ => Kind.ToString(),
    };

    sealed class NameConverter : JsonConverter<InputBinding>
    {
        public override InputBinding Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.TokenType == JsonTokenType.Null ? null : reader.GetString();
            return TryParse(text, out var b) ? b : throw new JsonException($"'{text}' is not a key, mouse button or wheel name");
        }

        public override void Write(Utf8JsonWriter writer, InputBinding value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
