using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;

namespace Extraction.Game.Player;

/// <summary>
/// Switches a skeleton between animated bones (kinematic bodies) and free physics. The bone
/// colliders stay on when it goes limp: they are the bodies' shapes, and without them the
/// bones would fall through the floor.
/// </summary>
public sealed class RagdollManager : Component
{
    public List<Collider> colliders => SceneObject.GetComponentsInChildren<Collider>();
    public List<RigidBody> rigidbodies => SceneObject.GetComponentsInChildren<RigidBody>();
    public Animator? animator => GetComponentInParent<Animator>();

    protected override void BeforeFirstFrame()
    {
        var cs = colliders;
        var bodies = rigidbodies;
        if (cs.Count == 0 || bodies.Count == 0) return;
        foreach (var c in cs) c.Enabled = true;
        foreach (var b in bodies) b.IsKinematic = true;
    }

    public void Ragdoll()
    {
        var a = animator;
        var cs = colliders;
        var bodies = rigidbodies;
        if (a == null || cs.Count == 0 || bodies.Count == 0) return;
        a.Enabled = false;
        foreach (var b in bodies) b.IsKinematic = false;
    }
}
