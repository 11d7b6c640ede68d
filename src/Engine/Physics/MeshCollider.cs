using System.Numerics;
using Extraction.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>
/// A fixed triangle mesh (level geometry) in its object's local space. It never moves with a
/// rigid body and cannot be a trigger; it blocks from both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = [];
    /// <summary>Three vertex indices a triangle.</summary>
    public int[] Indices = [];

    internal override bool CanMoveWithBody => false;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var fault = TriangleSoup.Fault(Vertices, Indices);
        if (fault != null)
        {
            Log.Error($"{this}: {fault}; the mesh is left out");
            return;
        }
        TriangleSoup.BuildShapes(this, Vertices, Indices, scale, into);
    }

    internal override void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into) =>
        TriangleSoup.AppendOutlines(frame, Vertices, Indices, color, into);

    internal override void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices)
    {
        if (TriangleSoup.Fault(Vertices, Indices) == null) TriangleSoup.AppendTriangles(frame, Vertices, Indices, vertices, indices);
    }
}
