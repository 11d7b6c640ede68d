/*
 * Gives a sphere to the physics world, the overlap queries, the debug overlay and the navigation
 * bake. They all take their size from ScaledRadius, so they agree on it; a change to the scaling
 * rule belongs there.
 */
using System.Numerics;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>A sphere; an uneven object scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider, IFieldCheck
{
    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override Vector3 LocalCenter => Center;

    /// <summary>
    /// Negative radii pass because ScaledRadius drops the sign. The limits apply to the field
    /// before the object's scale.
    /// </summary>
    public void CheckFields(FieldProblems problems) => problems.Within(nameof(Radius), Radius, -ShapeLimits.MaxSize, ShapeLimits.MaxSize);

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; radius 0 is raised to MinSize.
    /// </summary>
    float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), ShapeLimits.MinSize);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) => into.Add(new SphereProxy(this, ScaledRadius(scale)));

    internal override bool TryGetVolume(in ShapeFrame frame, out ConvexVolume volume)
    {
        volume = ConvexVolume.Sphere(frame.Center, ScaledRadius(frame.Scale));
        return true;
    }

    internal override void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into) =>
        ShapeOutlines.Capsule(frame, ScaledRadius(frame.Scale), 0, color, into);

    internal override void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices) =>
        ShapeTriangles.Capsule(frame, ScaledRadius(frame.Scale), 0, vertices, indices);
}
