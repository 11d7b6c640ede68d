using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// View and projection matrices for OpenGL, in System.Numerics' row-vector convention (raylib wants
/// them transposed). The world is x right, y up, z forward, as the engine's transforms have it;
/// OpenGL looks down −z, so the view mirrors z, and front faces turn clockwise on screen.
/// </summary>
internal static class ViewMatrices
{
    /// <summary>World to view space: the eye's right to +x, its up to +y, its forward to −z.</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
    }

    /// <summary>A perspective projection onto OpenGL's −1..1 clip cube.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>A box of ±halfWidth × ±halfHeight, from near to far in front of the eye, onto the clip cube.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1 / halfWidth, 0, 0, 0,
        0, 1 / halfHeight, 0, 0,
        0, 0, -2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
