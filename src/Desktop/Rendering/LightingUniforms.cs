/*
 * Finds a program's uniform locations once, then writes a frame's light to them. Set writes
 * everything at the start of a frame, and SetPoints may then narrow the point lights between
 * draws. Uniforms keep their values until written again, so the last mask sent is remembered and
 * an equal one costs nothing. That memory holds only within one frame's gathered lights, which is
 * why Set clears it.
 */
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
    /// <summary>
    /// Scratch space reused by each SetPoints call, which packs the selected lights to the front so
    /// the shader can loop from 0 to the count.
    /// </summary>
    readonly Vector3[] chosenPositions = new Vector3[FrameLighting.MaxPoint];
    readonly Vector3[] chosenColors = new Vector3[FrameLighting.MaxPoint];
    readonly float[] chosenRanges = new float[FrameLighting.MaxPoint];
    /// <summary>
    /// The mask last written, or -1 for none. Real masks use only the low eight bits (0 to 255), so
    /// -1 equals none of them and forces a write.
    /// </summary>
    int chosenMask = -1;

    /// <param name="shadowMapSlot">The material map slot through which raylib binds the shadow map to this program.</param>
    public LightingUniforms(Shader shader, MaterialMapIndex shadowMapSlot)
    {
        this.shader = shader;
        // Locs points to native memory shared by copies of the Shader struct, so a material
        // holding a copy sees this entry too.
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
        // Without this, two frames with three point lights each would both ask for mask 7, and the
        // second would keep the first one's positions and colours.
        chosenMask = -1;
        SetPoints(frame, frame.AllPoints);
        // With no shadow map the flag is 0 and the matrix and offset below keep their old values.
        Set(shadows, frame.Shadow != null ? 1 : 0);
        if (frame.Shadow is { } shadow)
        {
            // System.Numerics keeps a row-vector matrix's translation in its last row, while
            // raylib's layout expects it in the last column; hence the transpose.
            Raylib.SetShaderValueMatrix(shader, lightViewProj, Matrix4x4.Transpose(shadow.ViewProjection));
            Set(shadowNormalOffset, shadow.NormalOffset);
        }
    }

    /// <summary>
    /// Gives the next draws only the frame's point lights in <paramref name="mask"/> (see
    /// <see cref="FrameLighting.PointsTouching"/>): a pixel pays for every light in its loop, reached or not.
    /// </summary>
    public void SetPoints(FrameLighting frame, int mask)
    {
        if (mask == chosenMask) return;
        chosenMask = mask;
        int count = 0;
        for (int i = 0; i < frame.PointCount; i++)
        {
            // The shift binds tighter than the mask test. With three lights and mask 5, lights 0
            // and 2 pass and land in slots 0 and 1, giving a count of 2.
            if ((mask & 1 << i) == 0) continue;
            chosenPositions[count] = frame.PointPositions[i];
            chosenColors[count] = frame.PointColors[i];
            chosenRanges[count++] = frame.PointRanges[i];
        }
        // Written even when it is 0, since that is what turns the point lights off; the arrays are
        // then left as they were.
        Set(pointCount, count);
        SetArray(pointPositions, chosenPositions, count);
        SetArray(pointColors, chosenColors, count);
        if (count > 0)
            fixed (float* ranges = chosenRanges) Raylib.SetShaderValueV(shader, pointRanges, ranges, ShaderUniformDataType.Float, count);
    }

    int Location(string name) => Raylib.GetShaderLocation(shader, name);

    void Set(int location, float value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Float);
    void Set(int location, int value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Int);
    void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    void SetArray(int location, Vector3[] values, int count)
    {
        if (count == 0) return;
        // Pins the managed array while raylib reads it through the pointer; only the first count
        // entries are sent.
        fixed (Vector3* first = values) Raylib.SetShaderValueV(shader, location, first, ShaderUniformDataType.Vec3, count);
    }
}
