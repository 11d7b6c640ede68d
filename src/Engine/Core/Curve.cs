/*
 * Evaluates by scanning Keys from the front for the first key at or after the time, so Keys must
 * be in ascending time order; nothing here sorts them.
 */
namespace Extraction.Engine;

/// <summary>A piecewise-linear curve of (time, value) keys, clamped at both ends.</summary>
public sealed class Curve
{
    public List<CurveKey> Keys = new();

    public Curve() { }
    public Curve(params CurveKey[] keys) => Keys.AddRange(keys);

    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var a = Keys[i - 1];
            var b = Keys[i];
            if (time <= b.Time)
            {
                float span = b.Time - a.Time;
                // Keys (0, 10) and (2, 20) at time 0.5 give 10 + 10 * 0.25 = 12.5.
                return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
            }
        }
        return Keys[^1].Value;
    }
}

public readonly record struct CurveKey(float Time, float Value);
