/*
 * Supplies one box to the solver, trigger tests, debug drawing and navigation bake, each sized
 * through the same half-extent calculation so they agree on its dimensions.
 */
using System.Numerics;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>A box along its object's axes.</summary>
public sealed class BoxCollider : Collider, IFieldCheck
{
    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override Vector3 LocalCenter => Center;

    /// <summary>
    /// Negative edges are accepted because HalfExtents takes their absolute value.
    /// </summary>
    public void CheckFields(FieldProblems problems) => problems.Within(nameof(Size), Size, -ShapeLimits.MaxSize, ShapeLimits.MaxSize);

    /// <summary>
    /// Scale must already be non-negative, as WorldFrame makes it; an edge of -2 at scale 3 gives
    /// 3, and a zero edge is raised to MinSize.
    /// </summary>
    Vector3 HalfExtents(Vector3 scale) => Vector3.Max(Vector3.Abs(Size) * scale * 0.5f, new Vector3(ShapeLimits.MinSize));

    /// <summary>
    /// Doubled because BoxShape takes full edges; Center is left out since shapes are built around
    /// the collider's own centre.
    /// </summary>
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new BoxProxy(this, (HalfExtents(scale) * 2f).ToJ()));

    internal override bool TryGetVolume(in ShapeFrame frame, out ConvexVolume volume)
    {
        volume = ConvexVolume.Box(frame.Center, frame.Rotation, HalfExtents(frame.Scale));
        return true;
    }

    internal override void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into) =>
        ShapeOutlines.Box(frame, HalfExtents(frame.Scale), color, into);

    internal override void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices) =>
        ShapeTriangles.Box(frame, HalfExtents(frame.Scale), vertices, indices);
}
