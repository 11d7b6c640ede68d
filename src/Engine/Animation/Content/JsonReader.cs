using System.Numerics;
using System.Text.Json;

namespace Extraction.Engine.Animation;

/// <summary>
/// Reads the fields of one JSON object of an animation file; every missing or ill-typed value is
/// reported with the file and the place, and a default stands in so reading can go on.
/// </summary>
internal readonly struct JsonReader
{
    readonly ContentFaults faults;

    public JsonReader(ContentFaults faults, string file, string where, JsonElement element)
    {
        this.faults = faults;
        File = file;
        Where = where;
        Element = element;
        if (element.ValueKind != JsonValueKind.Object) Fault("must be a JSON object");
    }

    public string File { get; }
    public string Where { get; }
    public JsonElement Element { get; }

    public void Fault(string problem) => faults.Add(File, Where, problem);

    public JsonReader At(string where, JsonElement element) => new(faults, File, Where.Length == 0 ? where : $"{Where}: {where}", element);

    /// <summary>Reports every field that is not one of these: a misspelt field must not pass unseen.</summary>
    public void Known(params string[] names)
    {
        if (Element.ValueKind != JsonValueKind.Object) return;
        foreach (var p in Element.EnumerateObject())
            if (!names.Contains(p.Name)) Fault($"unknown field {p.Name}");
    }

    public bool Has(string name) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out _);

    public JsonElement? Optional(string name) =>
        Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    public string String(string name, string? fallback = null)
    {
        if (Optional(name) is { } v)
        {
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
            Fault($"{name} must be a non-empty string");
            return fallback ?? "";
        }
        if (fallback == null) Fault($"{name} is missing");
        return fallback ?? "";
    }

    public float Float(string name, float? fallback = null)
    {
        if (Optional(name) is { } v) return Number(v, name);
        if (fallback == null) Fault($"{name} is missing");
        return fallback ?? 0;
    }

    public bool Bool(string name, bool fallback)
    {
        if (Optional(name) is not { } v) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fault($"{name} must be true or false");
        return fallback;
    }

    /// <summary>Times, angles and distances of a figure: anything larger is a typing slip that would overflow the poses.</summary>
    public const float Largest = 1e6f;

    public float Number(JsonElement v, string what)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) && MathF.Abs(f) <= Largest) return f;
        Fault($"{what} must be a finite number within ±{Largest:0e0}");
        return 0;
    }

    /// <summary>An array of numbers of one of the allowed lengths, or null after a fault.</summary>
    public float[]? Numbers(JsonElement v, string what, params int[] lengths)
    {
        if (v.ValueKind != JsonValueKind.Array || !lengths.Contains(v.GetArrayLength()))
        {
            Fault($"{what} must be an array of {string.Join(" or ", lengths)} numbers");
            return null;
        }
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray()) result[i++] = Number(item, what);
        return result;
    }

    public Vector2 Vector2(string name, Vector2 fallback) =>
        Optional(name) is { } v && Numbers(v, name, 2) is { } n ? new(n[0], n[1]) : fallback;

    public Vector3? Vector3(string name) =>
        Optional(name) is { } v && Numbers(v, name, 3) is { } n ? new(n[0], n[1], n[2]) : null;

    /// <summary>The items of an array field, or none after a fault.</summary>
    public IEnumerable<JsonElement> Array(string name, bool required = true)
    {
        if (Optional(name) is not { } v)
        {
            if (required) Fault($"{name} is missing");
            return [];
        }
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToArray();
        Fault($"{name} must be an array");
        return [];
    }

    /// <summary>The members of an object field in file order, or none after a fault.</summary>
    public IEnumerable<JsonProperty> Members(string name, bool required = true)
    {
        if (Optional(name) is not { } v)
        {
            if (required) Fault($"{name} is missing");
            return [];
        }
        if (v.ValueKind == JsonValueKind.Object) return v.EnumerateObject().ToArray();
        Fault($"{name} must be an object");
        return [];
    }
}
