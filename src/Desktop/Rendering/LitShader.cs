using System.Numerics;
using Extraction.Engine.Rendering;
using Raylib_cs;
using EngineColor = Extraction.Engine.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>The lit surface shader (assets/shaders/lit.*) and its uniforms: per frame the lights, ambient and fog; per draw the surface.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    readonly Vector3[] directionalDirections = new Vector3[MaxDirectional];
    readonly Vector3[] directionalColors = new Vector3[MaxDirectional];
    readonly Vector3[] pointPositions = new Vector3[MaxPoint];
    readonly Vector3[] pointColors = new Vector3[MaxPoint];
    readonly float[] pointRanges = new float[MaxPoint];

    readonly int viewPos, ambient, fogColor, fogRange;
    readonly int directionalCount, directionalDirectionsAt, directionalColorsAt;
    readonly int pointCount, pointPositionsAt, pointColorsAt, pointRangesAt;
    readonly int shadows, lightViewProj, shadowNormalOffset;
    readonly int tiling, emission;

    public LitShader(string shadersDirectory)
    {
        Shader = ShaderFiles.Load(shadersDirectory, "lit");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Location("shadowMap");
        viewPos = Location("viewPos");
        ambient = Location("ambient");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        directionalCount = Location("directionalCount");
        directionalDirectionsAt = Location("directionalDirections");
        directionalColorsAt = Location("directionalColors");
        pointCount = Location("pointCount");
        pointPositionsAt = Location("pointPositions");
        pointColorsAt = Location("pointColors");
        pointRangesAt = Location("pointRanges");
        shadows = Location("shadows");
        lightViewProj = Location("lightViewProj");
        shadowNormalOffset = Location("shadowNormalOffset");
        tiling = Location("tiling");
        emission = Location("emission");
    }

    public Shader Shader { get; }

    /// <summary>The material map slot raylib binds the shadow map through.</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Occlusion;

    /// <summary>Lights beyond the shader's limits are left out, the directional ones after the first four, the point ones after eight.</summary>
    public void SetFrame(Vector3 eye, SceneLook look, List<Light> lights, ShadowMap? shadow)
    {
        int directional = 0, point = 0;
        foreach (var light in lights)
        {
            var color = Linear(light.Color) * light.Intensity;
            if (light.Kind == LightKind.Directional && directional < MaxDirectional)
            {
                directionalDirections[directional] = Vector3.Normalize(light.Transform.Forward);
                directionalColors[directional++] = color;
            }
            else if (light.Kind == LightKind.Point && point < MaxPoint && light.Range > 0)
            {
                pointPositions[point] = light.Transform.Position;
                pointColors[point] = color;
                pointRanges[point++] = light.Range;
            }
        }
        Set(viewPos, eye);
        Set(ambient, Rgb(look.Ambient));
        Set(fogColor, Rgb(look.FogColor));
        var range = new Vector2(look.FogStart, MathF.Max(look.FogEnd, look.FogStart + 0.001f));
        Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Set(directionalCount, directional);
        SetArray(directionalDirectionsAt, directionalDirections, directional);
        SetArray(directionalColorsAt, directionalColors, directional);
        Set(pointCount, point);
        SetArray(pointPositionsAt, pointPositions, point);
        SetArray(pointColorsAt, pointColors, point);
        if (point > 0)
            fixed (float* ranges = pointRanges) Raylib.SetShaderValueV(Shader, pointRangesAt, ranges, ShaderUniformDataType.Float, point);
        Set(shadows, shadow != null ? 1 : 0);
        if (shadow != null)
        {
            Raylib.SetShaderValueMatrix(Shader, lightViewProj, Matrix4x4.Transpose(shadow.ViewProjection));
            Set(shadowNormalOffset, shadow.NormalOffset);
        }
    }

    /// <param name="textureTiling">Repeats of the main texture a unit; 0 for plain colour.</param>
    public void SetSurface(float textureTiling, float surfaceEmission)
    {
        Set(tiling, textureTiling);
        Set(emission, surfaceEmission);
    }

    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    void Set(int location, int value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
    void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    void SetArray(int location, Vector3[] values, int count)
    {
        if (count == 0) return;
        fixed (Vector3* first = values) Raylib.SetShaderValueV(Shader, location, first, ShaderUniformDataType.Vec3, count);
    }

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Light colours are authored like every colour; the shader adds light in linear space.</summary>
    static Vector3 Linear(EngineColor c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    public void Dispose() => Raylib.UnloadShader(Shader);
}
