/*
 * Checks how the animator bends a posed humanoid toward look, hand and foot goals. Humanoid builds
 * a runtime holding a model with a Reacher; a test sets the Reacher's fields and steps, and the
 * Reacher passes them to the animator during the IK pass. Bones are read after the step, in world
 * space, with the character facing +Z. The foot test sets its goal on the animator directly.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Content;

public class IkTests
{
    /// <summary>Sets its goals in the IK pass, as the weapon handler and the soldier brain do.</summary>
    sealed class Reacher : Component
    {
        /// <summary>
        /// Null in any of the goal fields means the pass asks for nothing there.
        /// </summary>
        public Vector3? LookAt;
        public (float Weight, float Body, float Head, float Eyes, float Clamp) LookWeights = (1, 0, 1, 0, 0.5f);
        public Vector3? LeftHand;
        public Quaternion? LeftHandRotation;
        public List<int> Passes = new();

        /// <summary>
        /// Goals are handed over afresh on each pass, so clearing a field takes effect at the next
        /// step.
        /// </summary>
        protected override void IkPass(int layer)
        {
            Passes.Add(layer);
            var animator = GetComponent<Animator>()!;
            if (LookAt is { } p)
            {
                animator.SetLookAtPosition(p);
                var (w, b, h, e, c) = LookWeights;
                animator.SetLookAtWeight(w, b, h, e, c);
            }
            if (LeftHand is { } hand)
            {
                animator.SetIKPosition(IkGoal.LeftHand, hand);
                animator.SetIKPositionWeight(IkGoal.LeftHand, 1);
            }
            if (LeftHandRotation is { } r)
            {
                animator.SetIKRotation(IkGoal.LeftHand, r);
                animator.SetIKRotationWeight(IkGoal.LeftHand, 1);
            }
        }
    }

    /// <summary>
    /// The Reacher is on the model before it enters the scene, and Forward 0 asks for no walk.
    /// </summary>
    static (Runtime, Animator, Reacher) Humanoid(float forward = 0)
    {
        var runtime = Fixture.NewAnimatedRuntime(1);
        var model = HumanoidBuilder.Build(runtime, HumanoidLook.Soldier());
        var reacher = model.AddComponent<Reacher>();
        runtime.AddToScene(model);
        var animator = model.GetComponent<Animator>()!;
        animator.SetFloat("Forward", forward);
        return (runtime, animator, reacher);
    }

    [Theory]
    [InlineData(2, 1.7f, 4)]
    [InlineData(-3, 1.0f, 3)]
    [InlineData(0, 3.5f, 2)]
    public void Look_at_turns_the_head_toward_the_target(float x, float y, float z)
    {
        var (runtime, animator, reacher) = Humanoid(forward: 0.5f);
        var target = new Vector3(x, y, z);
        reacher.LookAt = target;
        runtime.Step(20);
        var head = animator.GetBone(BoneRole.Head)!;
        // Measured from where the head is now, as the walk moves it; the targets lie up to 45° to
        // the side, inside the 90° clamp.
        Assert.True(MathUtil.Angle(head.Forward, target - head.Position) < 2, $"head looks {MathUtil.Angle(head.Forward, target - head.Position)}° off");
    }

    [Fact]
    public void Look_at_with_body_weight_turns_the_chest_and_the_clamp_holds_a_target_behind()
    {
        var (runtime, animator, reacher) = Humanoid();
        reacher.LookAt = new Vector3(3, 1.5f, 0);
        reacher.LookWeights = (1, 1, 0.3f, 0.2f, 0.5f);
        runtime.Step(2);
        var chest = animator.GetBone(BoneRole.Chest)!;
        // The target is 90° to the side, so with body weight 1 the chest takes a good part of the
        // turn without reaching it all.
        Assert.InRange(MathUtil.Angle(chest.Forward, Vector3.UnitZ), 20, 80);
        reacher.LookAt = new Vector3(0, 1.6f, -5);
        reacher.LookWeights = (1, 0, 1, 0, 0.5f);
        runtime.Step(2);
        // Clamp 0.5 allows 90° from the character's forward: the head stops at the side.
        Assert.InRange(MathUtil.Angle(animator.GetBone(BoneRole.Head)!.Forward, Vector3.UnitZ), 80, 95);
    }

    [Fact]
    public void Look_at_does_not_build_up_from_frame_to_frame_and_stops_when_no_longer_asked()
    {
        var (runtime, animator, reacher) = Humanoid();
        reacher.LookAt = new Vector3(3, 1.7f, 3);
        reacher.LookWeights = (0.5f, 0, 1, 0, 0);
        runtime.Step(2);
        var head = animator.GetBone(BoneRole.Head)!;
        float first = MathUtil.Angle(head.Forward, Vector3.UnitZ);
        runtime.Step(30);
        // A look turn applied on top of the last frame's result would have grown over these 30
        // frames.
        Assert.Equal(first, MathUtil.Angle(head.Forward, Vector3.UnitZ), 1.5f);
        reacher.LookAt = null;
        // One frame without a request must bring the head back near +Z, so the look weight can't
        // outlive the pass that set it.
        runtime.Step(1);
        Assert.True(MathUtil.Angle(head.Forward, Vector3.UnitZ) < 6);
    }

    [Theory]
    [InlineData(-0.1f, 1.35f, 0.45f)]
    [InlineData(-0.45f, 1.2f, 0.1f)]
    [InlineData(0.0f, 1.1f, 0.3f)]
    [InlineData(-0.3f, 1.6f, 0.3f)]
    public void Two_bone_ik_puts_the_hand_on_a_reachable_goal(float x, float y, float z)
    {
        var (runtime, animator, reacher) = Humanoid(forward: 0.5f);
        runtime.Step(10);
        // A world-space goal within the arm's 0.53 reach of the shoulder, worked out from where
        // the character stands now.
        var goal = animator.Transform.Position + new Vector3(x, y, z);
        reacher.LeftHand = goal;
        runtime.Step(1);
        Assert.True(Vector3.Distance(animator.GetBone(BoneRole.LeftHand)!.Position, goal) < 0.01f);
        var upper = animator.GetBone(BoneRole.LeftUpperArm)!.Position;
        var elbow = animator.GetBone(BoneRole.LeftLowerArm)!.Position;
        // The elbow keeps the arm's lengths.
        Assert.Equal(0.28f, Vector3.Distance(upper, elbow), 0.001f);
    }

    [Fact]
    public void A_foot_goal_lifts_the_foot_with_the_knee_bent_forward()
    {
        var (runtime, animator, _) = Humanoid();
        runtime.Step(2);
        var goal = new Vector3(0.12f, 0.4f, 0.25f);
        // Set from outside the IK pass, the goal still holds for the next step.
        animator.SetIKPosition(IkGoal.RightFoot, goal);
        animator.SetIKPositionWeight(IkGoal.RightFoot, 1);
        runtime.Step(1);
        Assert.True(Vector3.Distance(animator.GetBone(BoneRole.RightFoot)!.Position, goal) < 0.01f);
        // The foot is at Z 0.25, so a knee beyond that lies ahead of it; a backward bend would put
        // it behind.
        Assert.True(animator.GetBone(BoneRole.RightLowerLeg)!.Position.Z > 0.25f);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_arm_toward_it_and_the_rotation_goal_turns_the_hand()
    {
        var (runtime, animator, reacher) = Humanoid();
        var goal = new Vector3(-0.5f, 1.5f, 2);
        reacher.LeftHand = goal;
        reacher.LeftHandRotation = MathUtil.Euler(-90, 30, 0);
        runtime.Step(2);
        var shoulder = animator.GetBone(BoneRole.LeftUpperArm)!.Position;
        var hand = animator.GetBone(BoneRole.LeftHand)!;
        Assert.True(MathUtil.Angle(hand.Position - shoulder, goal - shoulder) < 1);
        // Full stretch is the 0.28 upper arm plus a 0.25 forearm; the hand stops there, far short
        // of the goal at Z 2.
        Assert.Equal(0.53f, Vector3.Distance(hand.Position, shoulder), 0.002f);
        Assert.True(MathUtil.Angle(hand.Rotation, MathUtil.Euler(-90, 30, 0)) < 0.5f);
    }

    [Fact]
    public void The_ik_pass_runs_for_the_layers_that_ask_for_it_after_posing()
    {
        var (runtime, _, reacher) = Humanoid();
        runtime.Step(3);
        // The humanoid controller runs the pass on its base layer only.
        Assert.Equal([0, 0, 0], reacher.Passes);
        // A disabled component gets no pass, so the count stays at 3.
        reacher.Enabled = false;
        runtime.Step(1);
        Assert.Equal(3, reacher.Passes.Count);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_alone()
    {
        var (runtime, animator, reacher) = Humanoid(forward: 1);
        runtime.Step(10);
        animator.Enabled = false;
        var thigh = animator.GetBone(BoneRole.LeftUpperLeg)!;
        // Written after the animator is off: a running one would pose the thigh over this by the
        // next step, and here it must last ten frames.
        thigh.LocalRotation = MathUtil.Euler(40, 0, 0);
        var at = animator.Transform.Position;
        int passes = reacher.Passes.Count;
        runtime.Step(10);
        Assert.True(MathUtil.Angle(thigh.LocalRotation, MathUtil.Euler(40, 0, 0)) < 1e-3f);
        Assert.Equal(at, animator.Transform.Position);
        Assert.Equal(passes, reacher.Passes.Count);
    }
}
