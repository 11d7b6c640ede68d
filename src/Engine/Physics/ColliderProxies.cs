using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so a query hit names it at once.</summary>
internal interface IColliderProxy
{
    Collider Owner { get; }

    /// <summary>
    /// The bit of its object's layer, kept on the proxy: a query rejects most leaves it reaches by
    /// layer, and reading the collider and its object for that is a cache miss each in a crowd.
    /// </summary>
    uint LayerBit { get; set; }

    /// <summary>Sets the box the broad phase files the shape under, until the next refit; see <see cref="BodyRegistry"/>.</summary>
    void FileUnder(in JBoundingBox box);

    /// <summary>
    /// Whether every refit keeps the box it is filed under, whatever its body's pose: a resting
    /// bone filed in the lot stays there even when the solver wakes and refits its body.
    /// </summary>
    bool Held { get; set; }
}

internal sealed class BoxProxy(Collider owner, JVector size) : BoxShape(size), IColliderProxy
{
    public Collider Owner { get; } = owner;
    public uint LayerBit { get; set; } = owner.LayerBit;
    public void FileUnder(in JBoundingBox box) => WorldBoundingBox = box;
    public bool Held { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Held) box = WorldBoundingBox;
        else base.CalculateBoundingBox(in orientation, in position, out box);
    }
}

internal sealed class SphereProxy(Collider owner, float radius) : SphereShape(radius), IColliderProxy
{
    public Collider Owner { get; } = owner;
    public uint LayerBit { get; set; } = owner.LayerBit;
    public void FileUnder(in JBoundingBox box) => WorldBoundingBox = box;
    public bool Held { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Held) box = WorldBoundingBox;
        else base.CalculateBoundingBox(in orientation, in position, out box);
    }
}

internal sealed class CapsuleProxy(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderProxy
{
    public Collider Owner { get; } = owner;
    public uint LayerBit { get; set; } = owner.LayerBit;
    public void FileUnder(in JBoundingBox box) => WorldBoundingBox = box;
    public bool Held { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Held) box = WorldBoundingBox;
        else base.CalculateBoundingBox(in orientation, in position, out box);
    }
}

internal sealed class TriangleProxy(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderProxy
{
    // Relative to the triangle's own coordinates: shared edges must not let a ray slip between two triangles.
    const float EdgeTolerance = 1e-5f;

    public Collider Owner { get; } = owner;
    public uint LayerBit { get; set; } = owner.LayerBit;
    public void FileUnder(in JBoundingBox box) => WorldBoundingBox = box;
    public bool Held { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Held) box = WorldBoundingBox;
        else base.CalculateBoundingBox(in orientation, in position, out box);
    }

    /// <summary>A two-sided ray test that counts hits on the edges, so terrain and meshes have no cracks.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0;
        var triangle = Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[triangle.IndexA];
        var e1 = JVector.Subtract(vertices[triangle.IndexB], a);
        var e2 = JVector.Subtract(vertices[triangle.IndexC], a);
        var p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inverse = 1f / det;
        var s = JVector.Subtract(origin, a);
        float u = JVector.Dot(s, p) * inverse;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        lambda = JVector.Dot(e2, q) * inverse;
        if (lambda < 0) return false;
        var n = JVector.Cross(e1, e2);
        if (JVector.Dot(n, direction) > 0) n = JVector.Negate(n);
        normal = JVector.Normalize(n);
        return true;
    }
}

/// <summary>A collider's shape moved off the body origin, for bodies made of several colliders.</summary>
internal sealed class OffsetProxy(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, in translation, in rotation), IColliderProxy
{
    public Collider Owner { get; } = owner;
    public uint LayerBit { get; set; } = owner.LayerBit;
    public void FileUnder(in JBoundingBox box) => WorldBoundingBox = box;
    public bool Held { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Held) box = WorldBoundingBox;
        else base.CalculateBoundingBox(in orientation, in position, out box);
    }
}
