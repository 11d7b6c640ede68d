using System.Numerics;
using Extraction.Engine.Navigation;
using Extraction.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>
/// Base of every 3D collider. While enabled on an active object it is part of the physics world,
/// on its object's layer and at its object's world scale. On a static object it is a static
/// body; with a <see cref="RigidBody"/> on the same object it moves with that body; otherwise it
/// follows its transform. Shape fields changed while enabled take effect at <see cref="Rebuild"/>.
/// </summary>
public abstract class Collider : Component, INavigationSource
{
    /// <summary>A trigger volume reports overlaps and blocks nothing; queries never see it.</summary>
    public bool IsTrigger;
    /// <summary>For the navigation bake: a walkable surface (true) or only an obstacle.</summary>
    public bool NavigationWalkable = true;

    [RuntimeState] internal ColliderSlot? Slot;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsAttached => Slot != null;

    internal uint LayerBit => 1u << SceneObject.Layer;

    public bool IsWalkable => NavigationWalkable;

    /// <summary>Applies changed shape fields (sizes, centre, trigger flag) to an enabled collider.</summary>
    public void Rebuild() => Runtime.Physics.Rebuild(this);

    protected internal override void WhenEnabled() => Runtime.Physics.Attach(this);
    protected internal override void WhenDisabled() => Runtime.Physics.Detach(this);

    /// <summary>Static, non-trigger colliders give the navigation bake their surfaces in world space.</summary>
    public void AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        if (IsTrigger || !SceneObject.IsStatic) return;
        AppendTriangles(WorldFrame(), vertices, indices);
    }

    /// <summary>The shape's centre in the object's local space, before scale.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;
    /// <summary>The shape's rotation relative to its object.</summary>
    internal virtual Quaternion LocalRotation => Quaternion.Identity;
    /// <summary>A shape that stays upright whatever its object's rotation (the character capsule).</summary>
    internal virtual bool Upright => false;
    /// <summary>Whether it is a trigger volume; a character controller never is.</summary>
    internal virtual bool ActsAsTrigger => IsTrigger;
    /// <summary>Whether a rigid body can carry this shape; concave ones stay fixed or follow their transform.</summary>
    internal virtual bool CanMoveWithBody => true;

    /// <summary>Jitter2 shapes in the collider's frame (origin at its centre), sized by the world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>The volume a trigger tests each step; only boxes, spheres and capsules have one.</summary>
    internal virtual bool TryGetVolume(in ShapeFrame frame, out ConvexVolume volume)
    {
        volume = default;
        return false;
    }

    internal abstract void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into);
    internal abstract void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices);

    /// <summary>Where the shape sits in the world now: its centre, rotation and the object's world scale.</summary>
    internal ShapeFrame WorldFrame()
    {
        var t = Transform;
        var rotation = Upright ? Quaternion.Identity : t.Rotation * LocalRotation;
        return new ShapeFrame(t.TransformPoint(LocalCenter), rotation, Vector3.Abs(t.LossyScale));
    }
}
