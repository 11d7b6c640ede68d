using System.Numerics;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>A capsule (a segment with a radius) along its object's local y, or along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider, IFieldCheck
{
    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center;
    public float Radius = 0.5f;
    /// <summary>Full length from end to end, caps included.</summary>
    public float Height = 2f;
    /// <summary>The capsule's axis in the object's local space (a limb bone's direction).</summary>
    public Vector3 Direction = Vector3.UnitY;

    internal override Vector3 LocalCenter => Center;

    public void CheckFields(FieldProblems problems)
    {
        problems.Within(nameof(Radius), Radius, -ShapeLimits.MaxSize, ShapeLimits.MaxSize);
        problems.Within(nameof(Height), Height, -ShapeLimits.MaxSize, ShapeLimits.MaxSize);
    }

    internal override Quaternion LocalRotation =>
        Direction.LengthSquared() > 1e-12f && MathUtil.IsFinite(Direction) ? JitterMath.FromUpTo(Direction) : Quaternion.Identity;

    CapsuleSize Scaled(Vector3 scale) => CapsuleSize.Of(Radius, Height, scale, LocalRotation);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var size = Scaled(scale);
        into.Add(new CapsuleProxy(this, size.Radius, size.HalfLength * 2f));
    }

    internal override bool TryGetVolume(in ShapeFrame frame, out ConvexVolume volume)
    {
        var size = Scaled(frame.Scale);
        volume = ConvexVolume.Capsule(frame.Center, frame.Rotation, size.Radius, size.HalfLength);
        return true;
    }

    internal override void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into)
    {
        var size = Scaled(frame.Scale);
        ShapeOutlines.Capsule(frame, size.Radius, size.HalfLength, color, into);
    }

    internal override void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices)
    {
        var size = Scaled(frame.Scale);
        ShapeTriangles.Capsule(frame, size.Radius, size.HalfLength, vertices, indices);
    }
}
