/*
 * Turns JSON text into a checked, frame-ordered list of input events that does not change
 * afterwards. Load reads the bytes and Parse walks the root object, handing each array item to
 * ReadEvent, which relies on ReadButtons, ReadPointer and Number for the nested values. Parse then
 * sorts the events by frame and lets CheckPointers replay the pointer steps in that order, since
 * their validity depends on what came before. The first problem found ends the work with an
 * InvalidDataException built by Fault, so a caller gets either a complete timeline or none.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Extraction.Engine.Input;

/// <summary>
/// A scripted run of virtual input by frame, read from JSON:
/// <c>{ "events": [ { "frame": 0, "axes": { "Vertical": 1 } }, { "frame": 30, "down": ["Jump"] }, ... ] }</c>.
/// Each event holds one or more of <c>axes</c>, <c>down</c>, <c>up</c>, <c>look</c>, <c>pointer</c>
/// and <c>key</c> with <c>state</c>. Faults name the file and the event.
/// </summary>
public sealed class InputTimeline
{

    /// <summary>
    /// Expects events already sorted by frame, because LastFrame is taken from the last item
    /// instead of being searched for.
    /// </summary>
    InputTimeline(string source, List<InputTimelineEvent> events)
    {
        Source = source;
        Events = events;
        LastFrame = events.Count == 0 ? -1 : events[^1].Frame;
    }

    /// <summary>The file (or name) the timeline came from.</summary>
    public string Source { get; }
    /// <summary>In frame order; events of one frame keep their order in the file.</summary>
    public IReadOnlyList<InputTimelineEvent> Events { get; }
    /// <summary>
    /// -1 for an empty timeline, which no real event can have since frames start at 0.
    /// </summary>
    public int LastFrame { get; }

    public static InputTimeline Load(string path)
    {
        var problems = new List<string>();
        // A null result means the read failed, and the first entry in problems then supplies the
        // reason.
        var bytes = JsonFile.ReadBytes(path, problems) ?? throw Fault(path, null, "cannot read the input timeline: " + problems[0]);
        return Parse(bytes, path);
    }

    /// <summary>
    /// The source is only a label for messages here; nothing is opened under that name.
    /// </summary>
    public static InputTimeline Parse(string json, string source) => Parse(Encoding.UTF8.GetBytes(json), source);

    static InputTimeline Parse(byte[] utf8, string source)
    {
        var problems = new List<string>();
        // The document is disposed on return, so events must hold copied strings and numbers,
        // never a JsonElement.
        using var document = JsonFile.Parse(utf8, problems) ?? throw Fault(source, null, problems[0]);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fault(source, null, "the timeline must be an object with an \"events\" array");
        // A default element has the kind Undefined, so a root without "events" fails the same
        // array check as one of the wrong type.
        JsonElement list = default;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "events") throw Fault(source, null, $"unknown field '{property.Name}'");
            list = property.Value;
        }
        if (list.ValueKind != JsonValueKind.Array) throw Fault(source, null, "\"events\" must be an array");

        var events = new List<InputTimelineEvent>();
        // Counts positions in the file from 0, before sorting, so that messages point at what the
        // author of the JSON sees.
        int index = 0;
        foreach (var item in list.EnumerateArray()) events.Add(ReadEvent(item, source, index++));
        // Stable: events of one frame keep their file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Frame).ThenBy(x => x.i).Select(x => x.e).ToList();
        // Needs both lists: the sorted one to replay the steps, the file-order one to report the
        // event's position.
        CheckPointers(ordered, events, source);
        return new InputTimeline(source, ordered);
    }

    /// <summary>
    /// Collects the fields in whatever order they appear, then checks after the loop the rules that
    /// span several fields. Nullable locals tell a missing field from a zero.
    /// </summary>
    static InputTimelineEvent ReadEvent(JsonElement item, string source, int index)
    {
        if (item.ValueKind != JsonValueKind.Object) throw Fault(source, index, "an event must be an object");
        int? frame = null;
        var axes = new List<KeyValuePair<string, float>>();
        var down = new List<string>();
        var up = new List<string>();
        Vector2? look = null;
        TimelinePointer? pointer = null;
        Key key = Key.None;
        bool? keyDown = null;
        foreach (var p in item.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "frame":
                    // The kind is tested first because TryGetInt32 throws on an element that is
                    // not a number. Values such as 2.5 or -1 are refused.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var f) || f < 0) throw Fault(source, index, "\"frame\" must be a whole number of at least 0");
                    frame = f;
                    break;
                case "axes":
                    if (v.ValueKind != JsonValueKind.Object) throw Fault(source, index, "\"axes\" must be an object of axis names and values");
                    foreach (var a in v.EnumerateObject())
                    {
                        if (!InputActions.IsAxis(a.Name)) throw Fault(source, index, $"unknown axis '{a.Name}' (axes: {string.Join(", ", InputActions.Axes)})");
                        var value = Number(a.Value, source, index, $"axis '{a.Name}'");
                        if (value is < -1 or > 1) throw Fault(source, index, $"axis '{a.Name}' is {value}, outside -1..1");
                        axes.Add(new(a.Name, value));
                    }
                    break;
                case "down":
                case "up":
                    ReadButtons(v, p.Name == "down" ? down : up, source, index, p.Name);
                    break;
                case "look":
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fault(source, index, "\"look\" must be [x, y] in pixels");
                    look = new Vector2(Number(v[0], source, index, "look x"), Number(v[1], source, index, "look y"));
                    break;
                case "pointer":
                    pointer = ReadPointer(v, source, index);
                    break;
                case "key":
                    // Enum.TryParse also accepts numeric text, so "5" is turned away by its
                    // leading digit. An empty string already fails in TryParse, so index 0 has a
                    // character to read.
                    if (v.ValueKind != JsonValueKind.String || !Enum.TryParse(v.GetString(), ignoreCase: false, out key) || !Enum.IsDefined(key) || key == Key.None || char.IsAsciiDigit(v.GetString()![0]))
                        throw Fault(source, index, $"unknown key {v}");
                    break;
                case "state":
                    keyDown = v.ValueKind == JsonValueKind.String ? v.GetString() switch { "down" => true, "up" => false, _ => null } : null;
                    if (keyDown == null) throw Fault(source, index, "\"state\" of a key must be \"down\" or \"up\"");
                    break;
                default:
                    throw Fault(source, index, $"unknown field '{p.Name}'");
            }
        }
        if (frame == null) throw Fault(source, index, "\"frame\" is missing");
        // True when exactly one of the two was given: a key without a state, or a state without a
        // key.
        if ((key != Key.None) != (keyDown != null)) throw Fault(source, index, "\"key\" and \"state\" go together");
        // Empty lists count as nothing, so a frame with only "down": [] is refused too.
        if (axes.Count == 0 && down.Count == 0 && up.Count == 0 && look == null && pointer == null && key == Key.None)
            throw Fault(source, index, "the event does nothing");
        // KeyDown is false both for a released key and for no key, so readers must look at Key
        // first.
        return new InputTimelineEvent { Frame = frame.Value, Axes = axes, Down = down, Up = up, Look = look, Pointer = pointer, Key = key, KeyDown = keyDown ?? false };
    }

    static void ReadButtons(JsonElement v, List<string> into, string source, int index, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fault(source, index, $"\"{field}\" must be an array of button names");
        foreach (var b in v.EnumerateArray())
        {
            // Other kinds are turned into text so that the message can show what was written.
            var name = b.ValueKind == JsonValueKind.String ? b.GetString()! : b.ToString();
            if (!InputActions.IsButton(name)) throw Fault(source, index, $"unknown button '{name}' (buttons: {string.Join(", ", InputActions.Buttons)})");
            into.Add(name);
        }
    }

    /// <summary>
    /// Position and state have no defaults: all four fields must be present, and id may be
    /// negative.
    /// </summary>
    static TimelinePointer ReadPointer(JsonElement v, string source, int index)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Fault(source, index, "\"pointer\" must be an object with id, x, y and state");
        int? id = null;
        float? x = null, y = null;
        PointerAction? action = null;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "id":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i)) throw Fault(source, index, "pointer \"id\" must be a whole number");
                    id = i;
                    break;
                case "x": x = Number(p.Value, source, index, "pointer x"); break;
                case "y": y = Number(p.Value, source, index, "pointer y"); break;
                case "state":
                    action = p.Value.ValueKind == JsonValueKind.String
                        ? p.Value.GetString() switch { "down" => PointerAction.Down, "move" => PointerAction.Move, "up" => PointerAction.Up, _ => null }
                        : null;
                    if (action == null) throw Fault(source, index, "pointer \"state\" must be \"down\", \"move\" or \"up\"");
                    break;
                default:
                    throw Fault(source, index, $"unknown pointer field '{p.Name}'");
            }
        }
        if (id == null || x == null || y == null || action == null) throw Fault(source, index, "a pointer needs id, x, y and state");
        return new TimelinePointer(id.Value, new Vector2(x.Value, y.Value), action.Value);
    }

    // A pointer must go down before it moves or lifts, and cannot go down twice.
    static void CheckPointers(List<InputTimelineEvent> ordered, List<InputTimelineEvent> fileOrder, string source)
    {
        // Ids currently down at this point of the replay. Down at frame 0, up at 10 and down at 20
        // passes; a move at 15 would fail. Ids still down at the end are accepted.
        var down = new HashSet<int>();
        foreach (var e in ordered)
        {
            if (e.Pointer is not { } p) continue;
            bool isDown = down.Contains(p.Id);
            string? problem = p.Action switch
            {
                PointerAction.Down when isDown => $"pointer {p.Id} is already down",
                PointerAction.Move or PointerAction.Up when !isDown => $"pointer {p.Id} is not down",
                _ => null,
            };
            // Both lists hold the same objects and the class keeps reference equality, so IndexOf
            // finds this very event even if another has equal content.
            if (problem != null) throw Fault(source, fileOrder.IndexOf(e), problem);
            if (p.Action == PointerAction.Down) down.Add(p.Id);
            else if (p.Action == PointerAction.Up) down.Remove(p.Id);
        }
    }

    /// <summary>Pixels of drag or of pointer position: no device sends more, and more would overflow the camera's turn.</summary>
    public const float LargestPixels = 100_000f;

    /// <summary>
    /// Shared by axes, look and pointer positions. The finite test catches a literal such as 1e60,
    /// which can parse to infinity as a float; exactly 100000 still passes.
    /// </summary>
    static float Number(JsonElement v, string source, int index, string what)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fault(source, index, $"{what} must be a finite number");
        if (MathF.Abs(f) > LargestPixels) throw Fault(source, index, $"{what} is {f}, beyond the ±{LargestPixels:0} pixels a device can send");
        return f;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it serve in "?? throw"
    /// expressions. A null index marks a problem of the whole source.
    /// </summary>
    static InvalidDataException Fault(string source, int? index, string problem) =>
        new(index is { } i ? $"{source}: event {i}: {problem}" : $"{source}: {problem}");
}
