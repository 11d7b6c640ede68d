/*
 * Turns the JSON of one controller into an AnimationController, going from Read to Parameter and
 * Layer, with State and ParseCondition below Layer. Clip names are resolved at once against the
 * given dictionary, while references to parameters and states wait for the final Validate. A bad
 * value is reported to the shared ContentFaults and a placeholder takes its place, so one run can
 * report several problems. Read returns null once parameters or layers have added a fault, which
 * keeps those placeholders from the caller.
 */
using System.Globalization;
using System.Text.Json;

namespace Extraction.Engine.Animation;

/// <summary>
/// Reads a controller file (<c>NAME.controller.json</c>); clips are named, from any gait or clip file.
/// <code>
/// { "name": "Hatch",
///   "parameters": { "Open": "bool", "Speed": { "type": "float", "default": 1 } },
///   "layers": [ { "name": "Base", "ikPass": false, "weight": 1, "default": "Closed", "mask": ["Hinge"],
///     "states": { "Closed": { "clip": "HatchShut" }, "Open": { "clip": "HatchSwing", "speed": 1 },
///                 "Walk": { "blend": { "x": "Strafe", "y": "Forward", "clips": [["Stand", 0, 0], ["Stride", 0, 1]] } },
///                 "Nothing": { } },
///     "transitions": [ { "from": "Closed", "to": "Open", "duration": 1.2, "when": ["Open"] },
///                      { "from": "any", "to": "Closed", "when": ["!Open", "Speed > 0.5"], "exitTime": 0.9, "self": false } ] } ] }
/// </code>
/// A condition is <c>name</c> (bool true or trigger set), <c>!name</c> (bool false) or
/// <c>name op number</c> with op one of &gt; &lt; == !=.
/// </summary>
internal static class ControllerFile
{
    public static AnimationController? Read(string file, JsonElement root, IReadOnlyDictionary<string, AnimationClip> clips, ContentFaults faults)
    {
        var top = new JsonReader(faults, file, "", root);
        top.Known("name", "parameters", "layers");
        var controller = new AnimationController(top.String("name"));
        // The fault list is shared and may already hold entries, so growth from this count, not an
        // empty list, decides below.
        int before = faults.Lines.Count;
        try
        {
            foreach (var p in top.Members("parameters")) Parameter(top, p.Name, p.Value, controller);
            int index = 0;
            foreach (var item in top.Array("layers")) Layer(top.At($"layers[{index++}]", item), controller, clips);
            // Skipped after a fault, since placeholder names would bring follow-on messages about
            // states and parameters that the file never mentions.
            if (faults.Lines.Count == before) controller.Validate();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A duplicate parameter or layer name throws and ends the reading there, while
            // Validate throws all its findings joined by line breaks. Splitting gives each finding
            // its own entry, and these entries make the result null.
            foreach (var line in e.Message.Split(Environment.NewLine)) top.Fault(line);
        }
        return faults.Lines.Count == before ? controller : null;
    }

    /// <summary>
    /// Accepts a bare type, which starts at 0, or an object: type float with default 1 starts at 1.
    /// A default of true becomes 1 and false 0, as the initial value is a float for every kind. An
    /// unknown type adds a fault and no parameter.
    /// </summary>
    static void Parameter(JsonReader top, string name, JsonElement value, AnimationController controller)
    {
        string type;
        float initial = 0;
        // The top reader knows no place, so the short form needs this prefix; in the object form
        // the nested reader supplies the place and the prefix is emptied.
        string where = $"parameters.{name}: ";
        var r = top;
        if (value.ValueKind == JsonValueKind.String) type = value.GetString()!;
        else
        {
            r = top.At($"parameters.{name}", value);
            where = "";
            r.Known("type", "default");
            type = r.String("type");
            if (r.Optional("default") is { } d)
                initial = d.ValueKind switch
                {
                    JsonValueKind.True => 1,
                    JsonValueKind.False => 0,
                    _ => r.Number(d, "default"),
                };
        }
        ParameterKind? kind = type switch
        {
            "float" => ParameterKind.Float,
            "bool" => ParameterKind.Bool,
            "int" => ParameterKind.Int,
            "trigger" => ParameterKind.Trigger,
            _ => null,
        };
        if (kind == null) r.Fault($"{where}type {type} is not float, bool, int or trigger");
        else controller.AddParameter(name, kind.Value, initial);
    }

    static void Layer(JsonReader r, AnimationController controller, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        r.Known("name", "weight", "ikPass", "default", "mask", "states", "transitions");
        var layer = controller.AddLayer(r.String("name"));
        // From here the place reads, for example, "layers[0]: layer Base", so later faults carry
        // both position and name.
        r = r.At($"layer {layer.Name}", r.Element);
        layer.Weight = r.Float("weight", 1);
        layer.IkPass = r.Bool("ikPass", false);
        // An explicit null counts as present for Has but as missing for String and Array, so it is
        // reported, not ignored.
        if (r.Has("default")) layer.DefaultState = r.String("default");
        if (r.Has("mask")) layer.Mask = r.Array("mask").Select(m => m.ValueKind == JsonValueKind.String ? m.GetString()! : Bad(r, "mask entries must be bone names")).ToArray();
        foreach (var s in r.Members("states")) State(r.At($"state {s.Name}", s.Value), s.Name, layer, clips);
        int index = 0;
        foreach (var item in r.Array("transitions", required: false))
        {
            var t = r.At($"transitions[{index++}]", item);
            t.Known("from", "to", "duration", "when", "exitTime", "self");
            string from = t.String("from");
            var conditions = t.Array("when", required: false).Select(c => c.ValueKind == JsonValueKind.String ? ParseCondition(t, c.GetString()!) : BadCondition(t)).ToArray();
            // The source "any" is passed on as null, so a state of that name cannot be given as a
            // source. A missing exitTime stays null, which is distinct from 0.
            layer.AddTransition(new Transition(from == "any" ? null : from, t.String("to"), t.Float("duration", 0.2f), conditions)
            {
                ExitTime = t.Optional("exitTime") is { } e ? t.Number(e, "exitTime") : null,
                CanTransitionToSelf = t.Bool("self", false),
            });
        }
    }

    static void State(JsonReader r, string name, ControllerLayer layer, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        r.Known("clip", "blend", "speed");
        float speed = r.Float("speed", 1);
        // With both given, the blend is still read so that its own faults show; with neither, the
        // state is valid and empty.
        if (r.Has("clip") && r.Has("blend")) r.Fault("give a clip or a blend, not both");
        if (r.Has("blend"))
        {
            var b = r.At("blend", r.Optional("blend")!.Value);
            b.Known("x", "y", "clips");
            var space = new BlendSpace2D(b.String("x"), b.String("y"));
            foreach (var item in b.Array("clips"))
            {
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3 || item[0].ValueKind != JsonValueKind.String)
                {
                    b.Fault("each blend entry is [clip name, x, y]");
                    continue;
                }
                if (Clip(b, item[0].GetString()!, clips) is { } clip) space.Add(b.Number(item[1], "x"), b.Number(item[2], "y"), clip);
            }
            layer.AddState(new AnimationState(name, space) { Speed = speed });
        }
        else layer.AddState(new AnimationState(name, r.Has("clip") ? Clip(r, r.String("clip"), clips) : null) { Speed = speed });
    }

    static AnimationClip? Clip(JsonReader r, string name, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        r.Fault($"no clip named {name}");
        return null;
    }

    /// <summary>
    /// Splits at spaces, so "Speed &gt; 0.5" gives three parts and compares with 0.5, but
    /// "Speed&gt;0.5" is one part and tests a parameter of that whole name, which Validate rejects
    /// if there is none.
    /// </summary>
    static Condition ParseCondition(JsonReader r, string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
            return parts[0].StartsWith('!') ? Condition.IsFalse(parts[0][1..]) : Condition.IsTrue(parts[0]);
        // The invariant culture keeps the point as decimal separator whatever the machine's
        // settings; infinities and NaN are refused.
        if (parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
        {
            ConditionMode? mode = parts[1] switch
            {
                ">" => ConditionMode.Greater,
                "<" => ConditionMode.Less,
                "==" => ConditionMode.Equal,
                "!=" => ConditionMode.NotEqual,
                _ => null,
            };
            if (mode != null) return new Condition(parts[0], mode.Value, v);
        }
        r.Fault($"condition \"{text}\" is not name, !name or name op number (op: > < == !=)");
        return Condition.IsTrue(parts.Length > 0 ? parts[0] : text);
    }

    /// <summary>
    /// Reports and still yields a value, so it can stand inside a Select lambda; the fault makes
    /// Read return null.
    /// </summary>
    static Condition BadCondition(JsonReader r)
    {
        r.Fault("conditions are strings");
        return default;
    }

    static string Bad(JsonReader r, string problem)
    {
        r.Fault(problem);
        return "";
    }
}
