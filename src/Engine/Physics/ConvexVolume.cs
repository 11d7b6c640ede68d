/*
 * Describes a box, sphere or capsule by kind, centre, rotation and one extents vector, so a single
 * value type serves all three. The factories raise sizes to usable minimums before calling the
 * private constructor. Bounds gives a world box enclosing the volume, fit for gathering candidates
 * from the tree, as the character motor does when it pushes its capsule out. Overlaps is the exact
 * test against one shape, using the pose its body has at that moment.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

internal enum VolumeKind { Box, Sphere, Capsule }

/// <summary>
/// A box, sphere or capsule placed in the world: the shape of a trigger each step and of the
/// overlap queries. Capsules run along their local y.
/// </summary>
internal readonly struct ConvexVolume
{
    public readonly VolumeKind Kind;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    /// <summary>Box half extents; for spheres and capsules x is the radius and y the half length of the core segment.</summary>
    public readonly Vector3 Extents;

    ConvexVolume(VolumeKind kind, Vector3 center, Quaternion rotation, Vector3 extents)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        Extents = extents;
    }

    /// <summary>
    /// Each half extent is raised to MinSize separately, so a flat, zero or negative size still
    /// gives a box with volume.
    /// </summary>
    public static ConvexVolume Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(VolumeKind.Box, center, rotation, Vector3.Max(halfExtents, new Vector3(ShapeLimits.MinSize)));

    public static ConvexVolume Sphere(Vector3 center, float radius) =>
        new(VolumeKind.Sphere, center, Quaternion.Identity, new Vector3(MathF.Max(radius, ShapeLimits.MinSize), 0, 0));

    /// <summary>
    /// The half length covers only the core segment, without the round caps. It may be zero, which
    /// leaves a sphere, while the radius is kept at MinSize or more.
    /// </summary>
    public static ConvexVolume Capsule(Vector3 center, Quaternion rotation, float radius, float halfLength) =>
        new(VolumeKind.Capsule, center, rotation, new Vector3(MathF.Max(radius, ShapeLimits.MinSize), MathF.Max(halfLength, 0), 0));

    /// <summary>A capsule between two sphere centres.</summary>
    public static ConvexVolume Capsule(Vector3 start, Vector3 end, float radius)
    {
        var axis = end - start;
        float length = axis.Length();
        // Coinciding ends have no direction to normalise, so the rotation stays identity. From
        // (0,0,0) to (0,2,0) the length is 2, the centre (0,1,0) and the half length 1.
        var rotation = length > 1e-6f ? JitterMath.FromUpTo(axis / length) : Quaternion.Identity;
        return Capsule((start + end) * 0.5f, rotation, radius, length * 0.5f);
    }

    public JBoundingBox Bounds()
    {
        Vector3 half;
        switch (Kind)
        {
            case VolumeKind.Sphere:
                half = new Vector3(Extents.X);
                break;
            case VolumeKind.Capsule:
                // Only the core segment turns with the rotation; the caps reach one radius along
                // every world axis, whatever the orientation.
                var axis = Vector3.Transform(Vector3.UnitY, Rotation) * Extents.Y;
                half = Vector3.Abs(axis) + new Vector3(Extents.X);
                break;
            default:
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                // System.Numerics multiplies row vectors, so a matrix column holds what each local
                // axis adds to one world axis. Absolute values sum the worst case over the
                // corners: extents (2,1,1) turned 90 degrees about y give (1,1,2).
                half = new Vector3(
                    MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
                    MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
                    MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
                break;
        }
        return new JBoundingBox((Center - half).ToJ(), (Center + half).ToJ());
    }

    /// <summary>Whether this volume and a collider's shape (at its body's pose) intersect.</summary>
    public bool Overlaps(RigidBodyShape shape)
    {
        // The support shapes are centred on their own origin, so both poses are passed separately,
        // in the order volume then body.
        var body = shape.RigidBody;
        var positionB = body.Position;
        var orientationB = body.Orientation;
        var positionA = Center.ToJ();
        var orientationA = Rotation.ToJ();
        switch (Kind)
        {
            case VolumeKind.Sphere:
                var sphere = new SupportPrimitives.Sphere(Extents.X);
                return NarrowPhase.Overlap(in sphere, in shape, in orientationA, in orientationB, in positionA, in positionB);
            case VolumeKind.Capsule:
                var capsule = new SupportPrimitives.Capsule(Extents.X, Extents.Y);
                return NarrowPhase.Overlap(in capsule, in shape, in orientationA, in orientationB, in positionA, in positionB);
            default:
                var box = new SupportPrimitives.Box(Extents.ToJ());
                return NarrowPhase.Overlap(in box, in shape, in orientationA, in orientationB, in positionA, in positionB);
        }
    }
}
