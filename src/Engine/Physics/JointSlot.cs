/*
 * Holds what JointRegistry made for one joint, so disconnecting removes exactly these constraints
 * and group refreshes can follow Connected from body to body.
 */
using Jitter2.Dynamics.Constraints;

namespace Extraction.Engine.Physics;

/// <summary>The Jitter2 constraints of a connected ragdoll joint.</summary>
internal sealed class JointSlot(RigidBody body, RigidBody connected, BallSocket socket, ConeLimit cone, TwistAngle twist)
{
    public readonly RigidBody Body = body;
    public readonly RigidBody Connected = connected;
    public readonly BallSocket Socket = socket;
    public readonly ConeLimit Cone = cone;
    public readonly TwistAngle Twist = twist;
}
