using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Clips placed on a plane of two float parameters (strafe across, forward up, for locomotion).
/// Weights follow gradient-band interpolation: each point's influence fades linearly toward every
/// other point, so a point's own clip plays alone there and outside the outer ring the nearest
/// outer clips take over without extrapolating.
/// </summary>
public sealed class BlendSpace2D
{
    readonly List<BlendPoint> points = new();

    public BlendSpace2D(string xParameter, string yParameter)
    {
        XParameter = xParameter;
        YParameter = yParameter;
    }

    public string XParameter { get; }
    public string YParameter { get; }
    public IReadOnlyList<BlendPoint> Points => points;

    public BlendSpace2D Add(float x, float y, AnimationClip clip)
    {
        var p = new Vector2(x, y);
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ArgumentException($"blend space: clip {clip.Name} is placed at a point that is not finite");
        foreach (var q in points)
            if (Vector2.DistanceSquared(q.Position, p) < 1e-8f) throw new ArgumentException($"blend space: clips {q.Clip.Name} and {clip.Name} share the point ({x}, {y})");
        points.Add(new BlendPoint(p, clip));
        return this;
    }

    /// <summary>Writes one weight per point (summing to 1) for the input.</summary>
    public void Weights(Vector2 input, Span<float> weights)
    {
        int n = points.Count;
        if (n == 1)
        {
            weights[0] = 1;
            return;
        }
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var pi = points[i].Position;
            var toInput = input - pi;
            float w = 1;
            for (int j = 0; j < n && w > 0; j++)
            {
                if (j == i) continue;
                var edge = points[j].Position - pi;
                float h = 1 - Vector2.Dot(toInput, edge) / edge.LengthSquared();
                if (h < w) w = h;
            }
            w = w < 0 ? 0 : w;
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-9f)
        {
            // Only where rounding starves every point: fall back to the nearest.
            int nearest = 0;
            for (int i = 1; i < n; i++)
                if (Vector2.DistanceSquared(points[i].Position, input) < Vector2.DistanceSquared(points[nearest].Position, input)) nearest = i;
            for (int i = 0; i < n; i++) weights[i] = i == nearest ? 1 : 0;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= total;
    }
}
