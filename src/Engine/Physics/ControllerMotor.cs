using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Extraction.Engine.Physics;

/// <summary>
/// Collide-and-slide for the character capsule. The horizontal part of a move slides along what it
/// meets: walkable ramps are climbed, anything steeper, or touching higher than a step above the
/// ground, is a wall. Blocked on the ground, it tries again lifted by the step offset and settles
/// back down. The vertical part falls or rises and lands on walkable ground (or on the edge of a
/// step it could climb); on steeper ground it slides off. Every piece of motion is a swept
/// capsule, so no frame is long enough to pass through a wall.
/// </summary>
internal sealed class ControllerMotor
{
    const int MaxSlides = 4;
    const float MinMove = 1e-5f;
    // How far past an edge contact the ground probe looks.
    const float ProbeInset = 0.03f;
    const int DepenetrationPasses = 4;
    // MPR's estimate of the depth is enough to push out by; EPA's refinement costs a hundred times more.
    const float NoEpa = float.MaxValue;

    readonly BodyRegistry registry;
    readonly DynamicTree.SweepCastFilterPre accept;
    readonly DynamicTree.RayCastFilterPre acceptRay;
    readonly DynamicTree.RayCastFilterPost outsideRay;
    readonly List<IDynamicTreeProxy> candidates = new();

    CharacterController mover = null!;
    DynamicTree tree = null!;
    uint mask;
    float radius, halfLength, skin, minWalkableY, stepOffset;
    // Set when the capsule is still inside something after being pushed out: the move ends there.
    bool depenetrated, stuck;

    public ControllerMotor(BodyRegistry registry)
    {
        this.registry = registry;
        accept = Accept;
        acceptRay = Accept;
        outsideRay = static r => r.Lambda > 0;
    }

    /// <summary>Its own shapes, those of its own hierarchy (ragdoll bones) and masked layers are not in the way; a parked bone that is gets posed.</summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderProxy { Owner: var owner } p)
        {
            if (proxy is ParkedChain chain) registry.Meet(chain, mask, mover.Transform);
            return false;
        }
        if ((mask & p.LayerBit) == 0 || owner == mover || owner.Transform.IsChildOf(mover.Transform)) return false;
        registry.Freshen(owner);
        return true;
    }

    /// <summary>Moves a capsule centred at <paramref name="start"/>; returns its new centre.</summary>
    /// <param name="ground">In: what it stood on; out: what it stands on after this move.</param>
    public Vector3 Move(CharacterController controller, CapsuleSize size, Vector3 start, Vector3 displacement, ref ControllerGround ground)
    {
        mover = controller;
        tree = registry.World.DynamicTree;
        mask = controller.CollisionMask.Bits;
        radius = size.Radius;
        halfLength = size.HalfLength;
        skin = MathF.Max(controller.SkinWidth, 1e-4f);
        stepOffset = MathF.Max(controller.StepOffset, 0);
        minWalkableY = MathF.Cos(Math.Clamp(controller.SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad) - 1e-4f;
        depenetrated = stuck = false;

        var position = start;
        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        if (horizontal.LengthSquared() > MinMove * MinMove)
        {
            float climbLimit = ClimbLimit(position, ground);
            var slid = Slide(position, horizontal, climbLimit, horizontalPass: true, out float blockedAt, out _, out _);
            // Only something met low enough to be a step is worth stepping over.
            if (blockedAt <= climbLimit && ground.Grounded && stepOffset > 0 && TryStep(position, horizontal, climbLimit, out var stepped, out var landing)
                && Vector3.Dot(stepped - position, horizontal) > Vector3.Dot(slid - position, horizontal) + 1e-6f)
            {
                slid = stepped;
                if (landing.Grounded) ground = landing;
            }
            position = slid;
        }
        if (MathF.Abs(displacement.Y) > MinMove && !stuck)
        {
            float climbLimit = ClimbLimit(position, ground);
            position = Slide(position, new Vector3(0, displacement.Y, 0), climbLimit, horizontalPass: false, out _, out bool landed, out float height);
            ground = new ControllerGround(displacement.Y < 0 && landed, height);
        }
        mover = null!;
        return position;
    }

    /// <summary>Contacts above this height are never stood on or walked up: a step above the ground, or above the feet while airborne.</summary>
    float ClimbLimit(Vector3 center, ControllerGround ground) => (ground.Grounded ? ground.Height : center.Y - halfLength - radius) + stepOffset;

    /// <param name="horizontalPass">Walking: steep or too-high contacts are walls. Falling or rising: the capsule slides on whatever it meets.</param>
    /// <param name="blockedAt">The height of the lowest wall contact met, or infinity.</param>
    Vector3 Slide(Vector3 position, Vector3 move, float climbLimit, bool horizontalPass, out float blockedAt, out bool landed, out float landHeight)
    {
        blockedAt = float.PositiveInfinity;
        landed = false;
        landHeight = 0;
        var original = move;
        var previousPlane = Vector3.Zero;
        for (int i = 0; i < MaxSlides && !stuck; i++)
        {
            float length = move.Length();
            if (length < MinMove) break;
            var direction = move / length;
            if (!Sweep(ref position, direction, length + skin, out float distance, out var normal, out var contact))
            {
                position += move;
                break;
            }
            // Stop a skin's width short of the surface, measured along its normal.
            float approach = MathF.Max(-Vector3.Dot(direction, normal), 0.25f);
            float travel = Math.Clamp(distance - skin / approach, 0, length);
            position += direction * travel;

            var rest = direction * (length - travel);
            var plane = normal;
            bool walkable = normal.Y >= minWalkableY && (!horizontalPass || contact.Y <= climbLimit);
            if (direction.Y < 0 && (walkable || (contact.Y <= climbLimit && IsStepEdge(normal, contact, position))))
            {
                // Ground under a fall holds the capsule; it does not slide down walkable slopes.
                landed = true;
                landHeight = contact.Y;
                rest.Y = 0;
            }
            else if (horizontalPass && !walkable)
            {
                blockedAt = MathF.Min(blockedAt, contact.Y);
                var flat = new Vector3(normal.X, 0, normal.Z);
                if (flat.LengthSquared() > 1e-8f) plane = Vector3.Normalize(flat);
            }
            rest -= plane * Vector3.Dot(rest, plane);
            if (previousPlane != Vector3.Zero && Vector3.Dot(rest, previousPlane) < 0)
            {
                // In a crease between two surfaces only motion along their shared edge is left.
                var crease = Vector3.Cross(previousPlane, plane);
                rest = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(rest, Vector3.Normalize(crease)) : Vector3.Zero;
            }
            previousPlane = plane;
            if (Vector3.Dot(rest, original) <= 0) break;
            move = rest;
        }
        return position;
    }

    /// <summary>Lifts by the step offset, walks, and settles back down onto what it can stand on.</summary>
    bool TryStep(Vector3 start, Vector3 horizontal, float climbLimit, out Vector3 result, out ControllerGround landing)
    {
        result = start;
        landing = default;
        var position = start;
        float lift = stepOffset;
        if (Sweep(ref position, Vector3.UnitY, stepOffset + skin, out float up, out _, out _)) lift = MathF.Max(0, up - skin);
        if (lift < MinMove || stuck) return false;
        var moved = Slide(position + Vector3.UnitY * lift, horizontal, climbLimit, horizontalPass: true, out _, out _, out _);
        if (stuck) return false;
        if (!Sweep(ref moved, -Vector3.UnitY, lift + skin, out float down, out var normal, out var contact))
        {
            // Not yet over the step: stay lifted and let the fall that follows settle it.
            result = moved;
            return true;
        }
        if (contact.Y > climbLimit || (normal.Y < minWalkableY && !IsStepEdge(normal, contact, moved))) return false;
        result = moved - Vector3.UnitY * MathF.Max(0, down - skin);
        landing = new ControllerGround(true, contact.Y);
        return true;
    }

    /// <summary>
    /// A rounded capsule meets the edge of a step or ledge with a tilted normal: such a contact
    /// holds it up when the surface just past the edge is walkable.
    /// </summary>
    bool IsStepEdge(Vector3 normal, Vector3 contact, Vector3 center)
    {
        if (normal.Y <= 0) return false;
        var inward = new Vector3(contact.X - center.X, 0, contact.Z - center.Z);
        if (inward.LengthSquared() < 1e-10f) return false;
        var probe = contact + Vector3.Normalize(inward) * ProbeInset + Vector3.UnitY * ProbeInset;
        bool found;
        JVector surface;
        do found = tree.RayCast(probe.ToJ(), (-Vector3.UnitY).ToJ(), ProbeInset * 3, acceptRay, outsideRay, out _, out surface, out _);
        while (registry.BringOutMet());
        return found && surface.Y >= minWalkableY;
    }

    /// <summary>
    /// The nearest surface along a direction: its distance, its normal facing the capsule and the
    /// point met. Starting inside something pushes the capsule out (once a move); if it is still
    /// inside, that surface blocks and the move ends.
    /// </summary>
    bool Sweep(ref Vector3 position, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out Vector3 contact)
    {
        var orientation = JQuaternion.Identity;
        var sweep = direction.ToJ();
        while (true)
        {
            var origin = position.ToJ();
            bool found;
            JVector point, n;
            float lambda;
            do found = tree.SweepCastCapsule(radius, halfLength, in orientation, in origin, in sweep, maxDistance, accept, null, out _, out _, out point, out n, out lambda);
            while (registry.BringOutMet());
            if (!found)
            {
                distance = 0;
                normal = contact = Vector3.Zero;
                return false;
            }
            contact = point.ToNumerics();
            if (lambda > 0 || n.LengthSquared() > 0)
            {
                distance = lambda;
                normal = Vector3.Normalize(-n.ToNumerics());
                return true;
            }
            if (!depenetrated)
            {
                depenetrated = true;
                Depenetrate(ref position);
                continue;
            }
            stuck = true;
            distance = 0;
            normal = -direction;
            return true;
        }
    }

    /// <summary>Pushes the capsule out of what it overlaps or touches, to half a skin away, in a few passes for wedged spots.</summary>
    void Depenetrate(ref Vector3 position)
    {
        var volume = ConvexVolume.Capsule(position, Quaternion.Identity, radius + skin, halfLength);
        registry.Gather(tree, volume.Bounds(), candidates, mask, mover.Transform);
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var orientationA = JQuaternion.Identity;
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            // All pushes of a pass are added up: in a wedge they point out of it together.
            var positionA = position.ToJ();
            var push = Vector3.Zero;
            foreach (var proxy in candidates)
            {
                if (!Accept(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                var positionB = shape.RigidBody.Position;
                var orientationB = shape.RigidBody.Orientation;
                // Both normals point from the capsule to the other shape: back out along them to half a skin.
                if (NarrowPhase.MprEpa(in capsule, in shape, in orientationA, in orientationB, in positionA, in positionB,
                        out _, out _, out var n, out float depth, NoEpa))
                    push -= n.ToNumerics() * (depth + skin * 0.5f);
                else if (NarrowPhase.Distance(in capsule, in shape, in orientationA, in orientationB, in positionA, in positionB,
                        out _, out _, out n, out float gap))
                {
                    if (gap < skin * 0.25f) push -= n.ToNumerics() * (skin * 0.5f - gap);
                }
                // Exactly touching is neither overlap nor separation to the fast tests; the slow one tells.
                else if (NarrowPhase.Collision(in capsule, in shape, in orientationA, in orientationB, in positionA, in positionB,
                        out _, out _, out n, out float signed))
                    push -= n.ToNumerics() * (signed + skin * 0.5f);
            }
            if (push == Vector3.Zero) break;
            position += push;
        }
    }
}
