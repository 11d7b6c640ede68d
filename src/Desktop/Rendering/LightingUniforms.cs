using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>Where one shader program that includes lighting.glsl keeps the frame's light, and the writing of it.</summary>
internal sealed unsafe class LightingUniforms
{
    readonly Shader shader;
    readonly int viewPos, ambient, fogColor, fogRange;
    readonly int directionalCount, directionalDirections, directionalColors;
    readonly int pointCount, pointPositions, pointColors, pointRanges;
    readonly int shadows, lightViewProj, shadowNormalOffset;

    /// <param name="shadowMapSlot">The material map slot through which raylib binds the shadow map to this program.</param>
    public LightingUniforms(Shader shader, MaterialMapIndex shadowMapSlot)
    {
        this.shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)shadowMapSlot] = Location("shadowMap");
        viewPos = Location("viewPos");
        ambient = Location("ambient");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        directionalCount = Location("directionalCount");
        directionalDirections = Location("directionalDirections");
        directionalColors = Location("directionalColors");
        pointCount = Location("pointCount");
        pointPositions = Location("pointPositions");
        pointColors = Location("pointColors");
        pointRanges = Location("pointRanges");
        shadows = Location("shadows");
        lightViewProj = Location("lightViewProj");
        shadowNormalOffset = Location("shadowNormalOffset");
    }

    public void Set(FrameLighting frame)
    {
        Set(viewPos, frame.Eye);
        Set(ambient, frame.Ambient);
        Set(fogColor, frame.FogColor);
        var range = frame.FogRange;
        Raylib.SetShaderValue(shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Set(directionalCount, frame.DirectionalCount);
        SetArray(directionalDirections, frame.DirectionalDirections, frame.DirectionalCount);
        SetArray(directionalColors, frame.DirectionalColors, frame.DirectionalCount);
        Set(pointCount, frame.PointCount);
        SetArray(pointPositions, frame.PointPositions, frame.PointCount);
        SetArray(pointColors, frame.PointColors, frame.PointCount);
        if (frame.PointCount > 0)
            fixed (float* ranges = frame.PointRanges) Raylib.SetShaderValueV(shader, pointRanges, ranges, ShaderUniformDataType.Float, frame.PointCount);
        Set(shadows, frame.Shadow != null ? 1 : 0);
        if (frame.Shadow is { } shadow)
        {
            Raylib.SetShaderValueMatrix(shader, lightViewProj, Matrix4x4.Transpose(shadow.ViewProjection));
            Set(shadowNormalOffset, shadow.NormalOffset);
        }
    }

    int Location(string name) => Raylib.GetShaderLocation(shader, name);

    void Set(int location, float value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Float);
    void Set(int location, int value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Int);
    void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    void SetArray(int location, Vector3[] values, int count)
    {
        if (count == 0) return;
        fixed (Vector3* first = values) Raylib.SetShaderValueV(shader, location, first, ShaderUniformDataType.Vec3, count);
    }
}
