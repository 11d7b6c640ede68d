/*
 * Converts JSON field values to .NET values by the type of the receiving field. TryRead is the way
 * in: it settles null and nullable types, then picks a reader by type, and the array, list and
 * record readers call it again for what they contain. Fail, often reached through Expected, writes
 * the fault and returns false, so a false result from TryRead comes with at least one fault.
 * References are looked up while the value is read, through findObject and the target's component
 * list, so the objects and components they name must exist before the fields that refer to them
 * are read.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>
/// Turns a JSON value into a value of a field's type, as docs/scene-format.md lists them. Every
/// problem becomes a fault of the object being built; the caller sets the field only on success.
/// </summary>
internal sealed class ValueReader
{
    readonly Runtime runtime;
    readonly TemplateLibrary templates;
    /// <summary>
    /// Maps an object path such as "Root/Child" to its object, or gives null when there is none,
    /// which the readers report as a fault.
    /// </summary>
    readonly Func<string, SceneObject?> findObject;
    /// <summary>
    /// Also passed to the template library, which adds a broken template's own faults to it.
    /// </summary>
    readonly FaultList faults;

    public ValueReader(Runtime runtime, TemplateLibrary templates, Func<string, SceneObject?> findObject, FaultList faults)
    {
        this.runtime = runtime;
        this.templates = templates;
        this.findObject = findObject;
        this.faults = faults;
    }

    /// <param name="current">The field's present value: nested records keep the defaults of fields the file leaves out.</param>
    /// <param name="objectPath">The object whose component is read, for the fault line.</param>
    /// <param name="where">The field, as "Component.field[2].inner".</param>
    public bool TryRead(JsonElement e, Type type, object? current, string objectPath, string where, out object? value)
    {
        // The out value counts only when the result is true: the array, list and record readers
        // also hand back a partly filled value along with false.
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // An explicit null is a successful read for a class, an interface or a nullable field, and
        // differs from leaving the key out, which keeps the default. An int field fails with "null
        // is not a whole number".
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return true;
            return Fail(objectPath, where, $"null is not a {Describe(type)}");
        }
        // From here an int? is read as an int; reflection accepts the boxed int for either field
        // type.
        type = underlying ?? type;
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return Set(e.GetBoolean(), out value);
            return Expected(objectPath, where, "true or false", e);
        }
        if (type == typeof(int))
        {
            // The kind test comes first because TryGetInt32 throws on anything but a number. A
            // fraction or a number beyond the int range fails the parse and is reported.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return Set(i, out value);
            return Expected(objectPath, where, "a whole number", e);
        }
        if (type == typeof(float))
        {
            if (JsonNumbers.TryFloat(e, out var f)) return Set(f, out value);
            return Expected(objectPath, where, "a finite number", e);
        }
        if (type == typeof(double))
        {
            if (JsonNumbers.TryDouble(e, out var d)) return Set(d, out value);
            return Expected(objectPath, where, "a finite number", e);
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return Set(e.GetString(), out value);
            return Expected(objectPath, where, "text", e);
        }
        // The order of the tests from here on matters. Enums and types such as Color or Curve must
        // be caught before IsRecord, which could take them for plain settings, and shared assets
        // before IsReference, which accepts any interface outside the System namespaces.
        if (type.IsEnum) return ReadEnum(e, type, objectPath, where, out value);
        if (type == typeof(Vector2)) return ReadFloats(e, 2, objectPath, where, static v => new Vector2(v[0], v[1]), out value);
        if (type == typeof(Vector3)) return ReadFloats(e, 3, objectPath, where, static v => new Vector3(v[0], v[1], v[2]), out value);
        if (type == typeof(Vector4)) return ReadFloats(e, 4, objectPath, where, static v => new Vector4(v[0], v[1], v[2], v[3]), out value);
        // A rotation is written as three numbers, which MathUtil.Euler turns into the quaternion,
        // not as its four components.
        if (type == typeof(Quaternion)) return ReadFloats(e, 3, objectPath, where, static v => MathUtil.Euler(v[0], v[1], v[2]), out value);
        if (type == typeof(Color)) return ReadColor(e, objectPath, where, out value);
        if (type == typeof(LayerMask)) return ReadLayerMask(e, objectPath, where, out value);
        if (type == typeof(Curve)) return ReadCurve(e, objectPath, where, out value);
        if (type == typeof(BoundAction)) return ReadBoundAction(e, objectPath, where, out value);
        if (type == typeof(Template)) return ReadTemplate(e, objectPath, where, out value);
        if (typeof(ISharedAsset).IsAssignableFrom(type)) return ReadAsset(e, type, objectPath, where, out value);
        if (IsReference(type)) return ReadReference(e, type, objectPath, where, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(e, type.GetElementType()!, objectPath, where, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, type, objectPath, where, out value);
        if (IsRecord(type)) return ReadRecord(e, type, current, objectPath, where, out value);
        return Fail(objectPath, where, $"fields of type {type.Name} cannot be set from a file");
    }

    /// <summary>
    /// Lets a branch assign the out value and report success in a single return expression.
    /// </summary>
    static bool Set(object? v, out object? value)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// The result is false in every case, so callers can return it directly or write "value != null
    /// || Fail(...)", which reports only a missing value. A fault reads like "Lock.codes[2]:
    /// expected a whole number, got ...".
    /// </summary>
    bool Fail(string objectPath, string where, string problem)
    {
        faults.Add(objectPath, $"{where}: {problem}");
        return false;
    }

    bool Expected(string objectPath, string where, string wanted, JsonElement got) =>
        Fail(objectPath, where, $"expected {wanted}, got {JsonNumbers.Describe(got)}");

    bool ReadEnum(JsonElement e, Type type, string objectPath, string where, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        // The text must equal one of the declared names, case included. Enum.Parse alone would
        // also take numeric text such as "3" and comma-separated lists, so it runs only after this
        // test.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0)
            return Set(Enum.Parse(type, e.GetString()!), out value);
        return Expected(objectPath, where, $"a {type.Name} ({string.Join(", ", names)})", e);
    }

    bool ReadFloats(JsonElement e, int count, string objectPath, string where, Func<float[], object> make, out object? value)
    {
        value = null;
        var v = new float[count];
        // The make callback runs only after a successful read of count numbers, so it can index
        // the array without checks of its own.
        if (JsonNumbers.TryFloats(e, count, v)) return Set(make(v), out value);
        return Expected(objectPath, where, $"an array of {count} finite numbers", e);
    }

    bool ReadColor(JsonElement e, string objectPath, string where, out object? value)
    {
        value = null;
        // Text that is not a valid hex colour drops through to the shared message at the end,
        // which lists the accepted forms.
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var hex)) return Set(hex, out value);
        var v = new float[4];
        if (JsonNumbers.TryFloats(e, 4, v)) return Set(new Color(v[0], v[1], v[2], v[3]), out value);
        // With three numbers the alpha is left to Color's three-argument constructor.
        if (JsonNumbers.TryFloats(e, 3, v)) return Set(new Color(v[0], v[1], v[2]), out value);
        return Expected(objectPath, where, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", e);
    }

    bool ReadLayerMask(JsonElement e, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            // A plain number is the mask itself, one bit per layer: 768 is 256 + 512, which means
            // layers 8 and 9.
            if (e.TryGetUInt32(out var bits)) return Set(new LayerMask(bits), out value);
            // Negative masks fail the unsigned parse and keep their bit pattern here: -1 becomes
            // 4294967295, with all 32 layers set.
            if (e.TryGetInt32(out var signed)) return Set(new LayerMask(unchecked((uint)signed)), out value);
        }
        if (e.ValueKind == JsonValueKind.Object && OnlyKeys(e, "layers") && e.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
        {
            // Each layer sets its own bit, so [8, 9] gives 256 | 512 = 768. A repeated layer
            // changes nothing, and an empty array gives a mask of 0.
            uint mask = 0;
            foreach (var l in layers.EnumerateArray())
            {
                // One bad layer rejects the whole mask. The range check is also needed for the
                // shift below, because C# uses only the low five bits of the count and 32 would
                // set bit 0.
                if (l.ValueKind != JsonValueKind.Number || !l.TryGetInt32(out var layer) || layer is < 0 or > 31)
                    return Fail(objectPath, where, $"layer {JsonFile.Quote(l)} is not a whole number 0..31");
                mask |= 1u << layer;
            }
            return Set(new LayerMask(mask), out value);
        }
        return Expected(objectPath, where, "a layer mask (a number, or { \"layers\": [8, 9] })", e);
    }

    bool ReadCurve(JsonElement e, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object || !OnlyKeys(e, "keys") || !e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            return Expected(objectPath, where, "a curve { \"keys\": [[time, value], ...] }", e);
        var curve = new Curve();
        // One buffer serves all the keys; a stackalloc inside the loop would take more stack for
        // each key until the method returns.
        Span<float> pair = stackalloc float[2];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            if (!JsonNumbers.TryFloats(k, 2, pair)) return Expected(objectPath, $"{where}.keys[{i}]", "[time, value] of finite numbers", k);
            // Each time is compared with the key before it, and equal times pass: 0, 1, 1 is
            // accepted, while 0, 2, 1 fails at keys[2].
            if (curve.Keys.Count > 0 && pair[0] < curve.Keys[^1].Time) return Fail(objectPath, $"{where}.keys[{i}]", "key times must not decrease");
            curve.Keys.Add(new CurveKey(pair[0], pair[1]));
            i++;
        }
        return Set(curve, out value);
    }

    bool ReadTemplate(JsonElement e, string objectPath, string where, out object? value)
    {
        value = null;
        if (!TryName(e, "template", out var name)) return Expected(objectPath, where, "a template { \"template\": \"Name\" }", e);
        // With forInstance false, Find also returns a template that is still being built, so a
        // component inside a template can hold that same template. For a template with faults it
        // adds those to the list and returns null, and the fault for this field follows them. It
        // sets problem whenever it returns null.
        value = templates.Find(name, forInstance: false, faults, out var problem);
        return value != null || Fail(objectPath, where, problem!);
    }

    bool ReadAsset(JsonElement e, Type type, string objectPath, string where, out object? value)
    {
        value = null;
        // The requested name must come in an object with the single key "asset"; the lookup then
        // uses the field's type as well as the name.
        if (!TryName(e, "asset", out var name)) return Expected(objectPath, where, $"an asset {{ \"asset\": \"name\" }} ({type.Name})", e);
        value = runtime.Assets.Get(type, name);
        return value != null || Fail(objectPath, where, $"no {type.Name} asset named '{name}'");
    }

    // An interface outside the standard library is taken as "a component that implements it".
    static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || type.IsInterface && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    bool ReadReference(JsonElement e, Type type, string objectPath, string where, out object? value)
    {
        value = null;
        // A component reference may name its class, where the field's type leaves several to choose from.
        bool componentField = type != typeof(SceneObject) && type != typeof(Transform);
        // The key "component" is allowed only where the field wants a component or an interface;
        // on a SceneObject or Transform field it counts as an unknown key and fails the whole
        // reference.
        if (e.ValueKind != JsonValueKind.Object || !OnlyKeys(e, componentField ? ["object", "component"] : ["object"]) || !TryText(e, "object", out var path))
            return Expected(objectPath, where, componentField ? "a reference { \"object\": \"Root/Child\" } (optionally with \"component\")" : "a reference { \"object\": \"Root/Child\" }", e);
        var target = findObject(path);
        if (target == null) return Fail(objectPath, where, $"no object at path '{path}'");
        if (type == typeof(SceneObject)) return Set(target, out value);
        if (type == typeof(Transform)) return Set(target.Transform, out value);
        if (e.TryGetProperty("component", out _))
        {
            if (!TryText(e, "component", out var name)) return Expected(objectPath, $"{where}.component", "a component class name", e);
            // Both conditions must hold: the component fits the field's type, and its own class
            // has exactly this name, without a namespace. An object of a class derived from the
            // named one does not match. Among several matches the first in the component list is
            // taken.
            value = target.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && c.GetType().Name == name);
            return value != null || Fail(objectPath, where, $"'{path}' has no {name} that is a {type.Name}");
        }
        // With no class named, the choice is left to GetComponent and the field's type.
        value = target.GetComponent(type);
        return value != null || Fail(objectPath, where, $"'{path}' has no {type.Name}");
    }

    bool ReadBoundAction(JsonElement e, string objectPath, string where, out object? value)
    {
        value = null;
        // Only "object" and "method" are required. The kind test must stay first, since OnlyKeys
        // and TryText would throw on a value that is not an object.
        if (e.ValueKind != JsonValueKind.Object || !OnlyKeys(e, "object", "component", "method", "argument")
            || !TryText(e, "object", out var path) || !TryText(e, "method", out var method))
            return Expected(objectPath, where, "a bound action { \"object\", \"component\", \"method\", \"argument\" }", e);
        var target = findObject(path);
        if (target == null) return Fail(objectPath, where, $"no object at path '{path}'");
        string component = "";
        if (e.TryGetProperty("component", out var c))
        {
            if (c.ValueKind != JsonValueKind.String) return Expected(objectPath, $"{where}.component", "a component class name", c);
            component = c.GetString()!;
        }
        // When no component is named, every component of the target is a candidate; otherwise only
        // those whose class name matches exactly.
        var receivers = target.Components.Where(x => component.Length == 0 || x.GetType().Name == component).ToList();
        if (receivers.Count == 0) return Fail(objectPath, where, $"'{path}' has no component '{component}'");
        // One candidate able to receive the method is enough. Checking it here turns a misspelt
        // method name into a fault of the file being read.
        if (!receivers.Any(x => Messages.CanReceive(x.GetType(), method)))
            return Fail(objectPath, where, $"no method '{method}' on {(component.Length == 0 ? "any component of" : component + " of")} '{path}'");
        // GetProperty finds the key in this branch, because TryArgument fails only when "argument"
        // is present with an unsupported value.
        if (!TryArgument(e, out var argument)) return Expected(objectPath, $"{where}.argument", "a number, text, true or false", e.GetProperty("argument"));
        // The action stores the target and the component's name, not the receivers found above,
        // which served only for the checks.
        return Set(new BoundAction { Target = target, Component = component, Method = method, Argument = argument }, out value);
    }

    // Whole numbers stay whole, so an int receiver gets exactly what the file says.
    static bool TryArgument(JsonElement e, out object? argument)
    {
        argument = null;
        // A missing argument and an explicit null both mean a null argument, and both succeed.
        if (!e.TryGetProperty("argument", out var a) || a.ValueKind == JsonValueKind.Null) return true;
        switch (a.ValueKind)
        {
            // The int case must precede the float case: 3 becomes an int and 2.5 a float. A whole
            // number too large for an int, such as 3000000000, is tried as a float.
            case JsonValueKind.Number when a.TryGetInt32(out var i): argument = i; return true;
            case JsonValueKind.Number when JsonNumbers.TryFloat(a, out var f): argument = f; return true;
            case JsonValueKind.String: argument = a.GetString(); return true;
            case JsonValueKind.True or JsonValueKind.False: argument = a.GetBoolean(); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Builds a new array in place of the field's present one. A bad element does not stop the
    /// loop, so each faulty element gets its own line.
    /// </summary>
    bool ReadArray(JsonElement e, Type elementType, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Expected(objectPath, where, "an array", e);
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Elements get no current value, so a record inside an array starts from a new
            // instance and not from the element previously at that index.
            if (TryRead(item, elementType, null, objectPath, $"{where}[{i}]", out var element)) array.SetValue(element, i);
            else ok = false;
            // Advances after a failure as well, which keeps both the array slot and the index in
            // the fault line equal to the position in the file.
            i++;
        }
        value = array;
        return ok;
    }

    bool ReadList(JsonElement e, Type listType, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Expected(objectPath, where, "an array", e);
        var elementType = listType.GetGenericArguments()[0];
        // The element type is known only at run time, so the list is filled through the
        // non-generic IList. The array length goes to the List constructor as its capacity, not as
        // a count.
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Null reaches Add only for element types that can hold it, because TryRead refuses it
            // for the others.
            if (TryRead(item, elementType, null, objectPath, $"{where}[{i}]", out var element)) list.Add(element);
            else ok = false;
            i++;
        }
        value = list;
        return ok;
    }

    /// <summary>A plain settings class or struct nested in a component: filled field by field.</summary>
    static bool IsRecord(Type type) =>
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    bool ReadRecord(JsonElement e, Type type, object? current, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Expected(objectPath, where, $"an object of {type.Name} fields", e);
        // An existing class instance is filled in place, while a struct arrives as a boxed copy,
        // so the caller has to store the returned value for the change to reach the field.
        var record = current ?? Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var field = TypeDescription.Of(type).EditorField(p.Name);
            if (field == null)
            {
                // Reading goes on after an unknown name, so one pass reports all the wrong names
                // in the record.
                ok = Fail(objectPath, where, $"{type.Name} has no public field '{p.Name}'");
                continue;
            }
            // The nested field's present value goes in as the current one, so defaults survive at
            // each depth: with a = 1 and b = 2, the JSON { "b": 5 } leaves a at 1. Writing the
            // result back is what makes this work for nested structs.
            if (TryRead(p.Value, field.FieldType, field.GetValue(record), objectPath, $"{where}.{p.Name}", out var v)) field.SetValue(record, v);
            else ok = false;
        }
        value = record;
        return ok;
    }

    /// <summary>
    /// Accepts only an object whose single key is the given one with non-empty text. It records no
    /// fault itself; the caller words the message.
    /// </summary>
    static bool TryName(JsonElement e, string key, out string name)
    {
        name = "";
        return e.ValueKind == JsonValueKind.Object && OnlyKeys(e, key) && TryText(e, key, out name);
    }

    /// <summary>
    /// The element must already be known to be an object, since TryGetProperty throws on other
    /// kinds. Missing, non-text and empty values all give false.
    /// </summary>
    static bool TryText(JsonElement e, string key, out string text)
    {
        text = "";
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) return false;
        text = v.GetString()!;
        return true;
    }

    /// <summary>
    /// Rejects extra keys, so a misspelt optional key is reported and not ignored. It does not ask
    /// for any key to be present: an empty object passes, and callers test the keys they need
    /// separately.
    /// </summary>
    static bool OnlyKeys(JsonElement e, params string[] keys)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0) return false;
        return true;
    }

    /// <summary>
    /// Words the type for the fault about a null value. The cases are runtime names, so float
    /// appears as "Single"; types without a case, such as double, show their own type name.
    /// </summary>
    static string Describe(Type type) => type.Name switch
    {
        "Single" => "number",
        "Int32" => "whole number",
        "Boolean" => "true or false",
        _ => type.Name,
    };
}
