/*
 * Checks where the travel stored in a clip ends up: with an enabled IRootMotionTarget on the
 * animator's object, in the animator's own transform, or nowhere while ApplyRootMotion is off.
 * Walker supplies a clip of constant speed, so the expected distance is simply 2 units times the
 * seconds run. MotionTaker only adds up what it is handed and moves nothing itself, which lets a
 * test tell the two receivers apart.
 */
using System.Numerics;
using Extraction.Engine.Animation;

namespace Extraction.Engine.Tests.Animation;

public class RootMotionTests
{
    sealed class MotionTaker : Component, IRootMotionTarget
    {
        public Vector3 Total;
        public int Calls;

        public void ApplyRootMotion(Vector3 worldDisplacement, Quaternion worldRotationDelta)
        {
            Total += worldDisplacement;
            Calls++;
        }
    }

    // A clip that travels 2 units forward in its one second.
    static AnimationController Walker()
    {
        var clip = Rig.Turn("Walk", 0);
        clip.AddRootMotion(0, Vector3.Zero).AddRootMotion(1, new Vector3(0, 0, 2));
        var c = new AnimationController("Walker");
        c.AddLayer("Base").AddState("Walk", clip);
        return c;
    }

    [Fact]
    public void Root_motion_goes_to_the_target_on_the_object_in_world_space_and_the_transform_stays()
    {
        MotionTaker? taker = null;
        using var rig = Rig.Build(Walker(), root => taker = root.AddComponent<MotionTaker>());
        var (runtime, animator, _) = rig;
        animator.ApplyRootMotion = true;
        animator.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // 90 frames run past the end of the one-second loop, so reaching 3 also shows that the
        // wrap from 2 back to 0 is not counted as a step backwards.
        Rig.Frames(runtime, 90);
        // 1.5 s at 2 units a second, turned to face +x.
        Assert.Equal(3, taker!.Total.X, 0.05f);
        Assert.Equal(0, taker.Total.Z, 0.01f);
        Assert.Equal(90, taker.Calls);
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
    }

    [Fact]
    public void Without_a_target_the_transform_moves_and_without_the_flag_nothing_moves()
    {
        using var rig = Rig.Build(Walker());
        var (runtime, animator, _) = rig;
        // The half second with the flag off must be neither applied nor saved up: the next 30
        // frames then give 0.5 s × 2 = 1, not 2.
        Rig.Frames(runtime, 30);
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        animator.ApplyRootMotion = true;
        Rig.Frames(runtime, 30);
        Assert.Equal(1, animator.Transform.Position.Z, 0.02f);
        // DeltaPosition holds the last frame's share alone, 2 / 60 or about 0.033, not the sum so
        // far.
        Assert.Equal(2f / 60, animator.DeltaPosition.Z, 1e-4f);
    }

    [Fact]
    public void A_disabled_target_is_passed_by()
    {
        MotionTaker? taker = null;
        using var rig = Rig.Build(Walker(), root => taker = root.AddComponent<MotionTaker>());
        var (runtime, animator, _) = rig;
        animator.ApplyRootMotion = true;
        // Disabled before the first frame, the taker gets no call at all, and the travel falls
        // through to the transform instead of being lost.
        taker!.Enabled = false;
        Rig.Frames(runtime, 30);
        Assert.Equal(0, taker.Calls);
        Assert.Equal(1, animator.Transform.Position.Z, 0.02f);
    }
}
