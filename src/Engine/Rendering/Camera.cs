using System.Numerics;

namespace Extraction.Engine.Rendering;

/// <summary>A perspective view from the object's transform along its forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.05f;
    public float FarClip = 500f;
    /// <summary>The scene's main camera draws the 3D view; others may draw later on top.</summary>
    public bool IsMain = true;
    /// <summary>Higher depth draws later.</summary>
    public int Depth;
    public Color Background = new(0.52f, 0.66f, 0.82f);

    /// <summary>
    /// Where a world point lands in a window of that size, as the view draws it: x and y in pixels
    /// (y down) and z the depth along the view; a depth of 0 or less lies behind the camera.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 point, Vector2 screen)
    {
        var view = Vector3.Transform(point - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        if (view.Z <= 0 || screen.X <= 0 || screen.Y <= 0) return new Vector3(0, 0, view.Z);
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = view.X * f / (screen.X / screen.Y) / view.Z;
        float y = view.Y * f / view.Z;
        return new Vector3((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y, view.Z);
    }

    /// <summary>The first enabled main camera of the scene.</summary>
    public static Camera? Main(Runtime runtime) => Main(runtime, new List<Camera>());

    /// <summary>As <see cref="Main(Runtime)"/>, gathering into a list the caller keeps, so a look-up every frame allocates nothing.</summary>
    public static Camera? Main(Runtime runtime, List<Camera> scratch)
    {
        scratch.Clear();
        runtime.FindAll(scratch);
        Camera? best = null;
        foreach (var c in scratch)
            if (c.IsMain && (best == null || c.Depth < best.Depth)) best = c;
        return best;
    }
}
