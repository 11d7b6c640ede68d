using System.Numerics;
using Extraction.Engine.Rendering;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The light of one frame as the lit shaders take it (assets/shaders/lighting.glsl), gathered once and
/// handed to every shader program through its <see cref="LightingUniforms"/>.
/// Lights beyond the shader's limits are left out: the directional ones after the first four, and
/// all but the eight point lights nearest the eye, so a room's own lamps win over the level's others.
/// </summary>
internal sealed class FrameLighting
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    public Vector3[] DirectionalDirections { get; } = new Vector3[MaxDirectional];
    public Vector3[] DirectionalColors { get; } = new Vector3[MaxDirectional];
    public Vector3[] PointPositions { get; } = new Vector3[MaxPoint];
    public Vector3[] PointColors { get; } = new Vector3[MaxPoint];
    public float[] PointRanges { get; } = new float[MaxPoint];
    public int DirectionalCount { get; private set; }
    public int PointCount { get; private set; }

    readonly float[] pointDistances = new float[MaxPoint];

    public Vector3 Eye { get; private set; }
    /// <summary>Linear, as the shaders take it.</summary>
    public Vector3 Ambient { get; private set; }
    /// <summary>Linear, as the shaders take it.</summary>
    public Vector3 FogColor { get; private set; }
    /// <summary>Start and end of the fog, the end always past the start.</summary>
    public Vector2 FogRange { get; private set; }
    /// <summary>The sun's shadow map, or null when this frame has no shadows.</summary>
    public ShadowMap? Shadow { get; private set; }

    /// <param name="gamma">The power the shaders take authored colours to linear light with (see <see cref="GraphicsProfile.FastShading"/>).</param>
    public void Gather(Vector3 eye, SceneLook look, List<Light> lights, ShadowMap? shadow, float gamma)
    {
        int directional = 0, point = 0;
        foreach (var light in lights)
        {
            var color = Linear(light.Color, gamma) * light.Intensity;
            if (light.Kind == LightKind.Directional && directional < MaxDirectional)
            {
                DirectionalDirections[directional] = Vector3.Normalize(light.Transform.Forward);
                DirectionalColors[directional++] = color;
            }
            else if (light.Kind == LightKind.Point && light.Range > 0) point = KeepNearest(point, eye, light, color);
        }
        DirectionalCount = directional;
        PointCount = point;
        Eye = eye;
        Ambient = Linear(look.Ambient, gamma);
        FogColor = Linear(look.FogColor, gamma);
        FogRange = new Vector2(look.FogStart, MathF.Max(look.FogEnd, look.FogStart + 0.001f));
        Shadow = shadow;
    }

    /// <summary>Bit i set for each point light i whose reach touches the sphere: the ones a surface there needs.</summary>
    public int PointsTouching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < PointCount; i++)
        {
            float reach = PointRanges[i] + radius;
            if (Vector3.DistanceSquared(PointPositions[i], centre) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Inserts the light among the nearest kept so far, sorted by distance; the farthest drops out when full.</summary>
    int KeepNearest(int count, Vector3 eye, Light light, Vector3 color)
    {
        var position = light.Transform.Position;
        float distance = Vector3.DistanceSquared(eye, position);
        if (count == MaxPoint && distance >= pointDistances[MaxPoint - 1]) return count;
        int i = count == MaxPoint ? MaxPoint - 1 : count;
        for (; i > 0 && pointDistances[i - 1] > distance; i--)
        {
            pointDistances[i] = pointDistances[i - 1];
            PointPositions[i] = PointPositions[i - 1];
            PointColors[i] = PointColors[i - 1];
            PointRanges[i] = PointRanges[i - 1];
        }
        pointDistances[i] = distance;
        PointPositions[i] = position;
        PointColors[i] = color;
        PointRanges[i] = light.Range;
        return Math.Min(count + 1, MaxPoint);
    }

    /// <summary>Every point light of the frame, as a <see cref="PointsTouching"/> mask.</summary>
    public int AllPoints => (1 << PointCount) - 1;

    /// <summary>Light, ambient and fog colours are authored like every colour; the shader works in linear light.</summary>
    static Vector3 Linear(EngineColor c, float gamma) => new(MathF.Pow(c.R, gamma), MathF.Pow(c.G, gamma), MathF.Pow(c.B, gamma));
}
