/*
 * Gathers the problems a component reports about its own field values; SceneBuilder passes an
 * instance to CheckFields and then turns each line into a fault of the file.
 */
using System.Globalization;
using System.Numerics;

namespace Extraction.Engine.Scenes;

/// <summary>The problems an <see cref="IFieldCheck"/> finds, with the common range tests.</summary>
public sealed class FieldProblems
{
    readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    public void Add(string problem) => lines.Add(problem);

    public void Within(string field, float value, float min, float max)
    {
        // Both bounds are allowed. The test is negated so that NaN, which fails every comparison,
        // is reported too.
        if (!(value >= min && value <= max)) Add($"{field} is {Text(value)}, outside {Text(min)}..{Text(max)}");
    }

    /// <summary>Each axis within the range.</summary>
    public void Within(string field, Vector3 value, float min, float max)
    {
        if (!(value.X >= min && value.X <= max && value.Y >= min && value.Y <= max && value.Z >= min && value.Z <= max))
            Add($"{field} is {Text(value.X)}, {Text(value.Y)}, {Text(value.Z)}; each axis must lie in {Text(min)}..{Text(max)}");
    }

    public void Ordered(string lowField, float low, string highField, float high)
    {
        // Equal values pass; NaN on either side is reported.
        if (!(low <= high)) Add($"{highField} ({Text(high)}) is below {lowField} ({Text(low)})");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    static string Text(float value) => value.ToString("G6", CultureInfo.InvariantCulture);
}
