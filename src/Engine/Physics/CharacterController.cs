using System.Numerics;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Extraction.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls, climbs ramps up to
/// the slope limit and steps up to the step offset, and stops a skin's width short of what it
/// meets. It is itself a collider that rays and triggers see. It ignores colliders of its own
/// hierarchy (a character's ragdoll bones). Root motion from an animator on the same object
/// moves it through <see cref="ApplyRootMotion"/>.
/// </summary>
public sealed class CharacterController : Collider, IRootMotionTarget, IFieldCheck
{
    /// <summary>The capsule's centre in the object's local space; the default puts the feet at the origin.</summary>
    public Vector3 Center = new(0, 1, 0);
    public float Radius = 0.5f;
    /// <summary>Full height, caps included.</summary>
    public float Height = 2f;
    /// <summary>The steepest ground it walks up, degrees from level.</summary>
    public float SlopeLimit = 45f;
    /// <summary>The tallest step it climbs without a jump.</summary>
    public float StepOffset = 0.3f;
    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.08f;
    /// <summary>The layers that block it.</summary>
    public LayerMask CollisionMask = LayerMask.All;

    [RuntimeState] CapsuleSize builtSize;

    public void CheckFields(FieldProblems problems)
    {
        problems.Within(nameof(Radius), Radius, ShapeLimits.MinSize, ShapeLimits.MaxSize);
        problems.Within(nameof(Height), Height, 0, ShapeLimits.MaxSize);
        problems.Within(nameof(SlopeLimit), SlopeLimit, 0, 90);
    }
    [RuntimeState] Vector3 builtCenter;
    [RuntimeState] long movedFrame = -1;
    [RuntimeState] Vector3 movedInFrame;
    [RuntimeState] float frameDelta;

    [RuntimeState] ControllerGround ground;

    /// <summary>Whether the last move that went down (or stepped up) ended on walkable ground.</summary>
    public bool IsGrounded => ground.Grounded;

    /// <summary>What the moves of this frame (or, before any, of the last frame) came to, per second.</summary>
    public Vector3 Velocity
    {
        get
        {
            long frame = Runtime.Clock.FrameCount;
            if (frameDelta <= 0 || (movedFrame != frame && movedFrame != frame - 1)) return Vector3.Zero;
            return movedInFrame / frameDelta;
        }
    }

    /// <summary>Moves the capsule by a world displacement with collisions. A disabled controller does not move.</summary>
    public void Move(Vector3 displacement)
    {
        if (!MathUtil.IsFinite(displacement))
            throw new ArgumentException($"{SceneObject.Path}: a move by a displacement that is not a finite number: {displacement}");
        if (Slot == null) return;
        if (CapsuleSize.Of(Radius, Height, Vector3.Abs(Transform.LossyScale), Quaternion.Identity) != builtSize || Center != builtCenter) Rebuild();
        var before = Transform.Position;
        ground = Runtime.Physics.MoveController(this, displacement, ground);
        Account(Transform.Position - before);
    }

    /// <summary>An animator's root motion: turns the object, then moves the capsule (or, while disabled, the transform).</summary>
    public void ApplyRootMotion(Vector3 worldDisplacement, Quaternion worldRotationDelta)
    {
        if (worldRotationDelta != Quaternion.Identity) Transform.Rotation = worldRotationDelta * Transform.Rotation;
        if (Slot != null) Move(worldDisplacement);
        else Transform.Position += worldDisplacement;
    }

    void Account(Vector3 moved)
    {
        var clock = Runtime.Clock;
        if (movedFrame != clock.FrameCount)
        {
            movedFrame = clock.FrameCount;
            movedInFrame = Vector3.Zero;
            frameDelta = clock.DeltaTime;
        }
        movedInFrame += moved;
    }

    internal CapsuleSize ScaledSize(Vector3 scale) => CapsuleSize.Of(Radius, Height, scale, Quaternion.Identity);

    internal override Vector3 LocalCenter => Center;
    internal override bool Upright => true;
    internal override bool ActsAsTrigger => false;
    internal override bool CanMoveWithBody => false;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        builtSize = ScaledSize(scale);
        builtCenter = Center;
        into.Add(new CapsuleProxy(this, builtSize.Radius, builtSize.HalfLength * 2f));
    }

    internal override void AppendDebugLines(in ShapeFrame frame, Color color, List<DebugLine> into)
    {
        var size = ScaledSize(frame.Scale);
        ShapeOutlines.Capsule(frame, size.Radius, size.HalfLength, color, into);
    }

    // A character is never part of the level the navigation bake reads.
    internal override void AppendTriangles(in ShapeFrame frame, List<Vector3> vertices, List<int> indices) { }
}
