using System.Numerics;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The light's view cut into texels of one size from a fixed origin. Maps placed on it in whole texels
/// with one depth range agree texel for texel, so one can be copied into another, and a shadow edge
/// stays put as a map moves.
/// </summary>
internal readonly struct ShadowGrid
{
    readonly Matrix4x4 atOrigin;

    /// <param name="texel">World size of one texel.</param>
    public ShadowGrid(Quaternion lightRotation, float texel)
    {
        atOrigin = ViewMatrices.View(Vector3.Zero, lightRotation);
        Texel = texel;
    }

    public float Texel { get; }

    /// <summary>The point in the light's view: x and y in texels, z in metres, growing toward the light.</summary>
    public Vector3 ToGrid(Vector3 world)
    {
        var q = Vector3.Transform(world, atOrigin);
        return new Vector3(q.X / Texel, q.Y / Texel, q.Z);
    }

    /// <summary>
    /// The light's view and projection of the square of <paramref name="size"/> texels whose lower-left texel
    /// is (<paramref name="x"/>, <paramref name="y"/>), from depth <paramref name="top"/> (as <see cref="ToGrid"/>
    /// gives it) down <paramref name="length"/> metres away from the light.
    /// </summary>
    public (Matrix4x4 View, Matrix4x4 Projection) Square(int x, int y, int size, float top, float length)
    {
        float half = size * Texel / 2;
        var view = atOrigin * Matrix4x4.CreateTranslation(-(x * Texel + half), -(y * Texel + half), -top);
        return (view, ViewMatrices.Orthographic(half, half, 0.1f, length));
    }
}
