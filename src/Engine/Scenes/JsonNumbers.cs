using System.Numerics;
using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>
/// Numbers and number arrays from JSON; a number that is not finite as a float, or larger than any
/// place, size or amount of a level, counts as no number (it would overflow transforms and physics).
/// </summary>
internal static class JsonNumbers
{
    public const float Largest = 1e7f;

    public static bool TryFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value) && MathF.Abs(value) <= Largest;
    }

    public static bool TryDouble(JsonElement e, out double value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>An array of exactly <paramref name="count"/> finite numbers.</summary>
    public static bool TryFloats(JsonElement e, int count, Span<float> into)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
            if (!TryFloat(item, out into[i++])) return false;
        return true;
    }

    public static bool TryVector3(JsonElement e, out Vector3 value)
    {
        Span<float> v = stackalloc float[3];
        bool ok = TryFloats(e, 3, v);
        value = ok ? new Vector3(v[0], v[1], v[2]) : default;
        return ok;
    }

    /// <summary>Why a value is not a number, for the fault line.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number when !TryFloat(e, out _) => $"{e.GetRawText()}, which is not a finite number within ±{Largest:0e0}",
        JsonValueKind.String => $"\"{e.GetString()}\" (text)",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()} values",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };
}
