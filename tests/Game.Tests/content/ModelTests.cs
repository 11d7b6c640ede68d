/*
 * Builds the game's humanoid, dog and door models, runs them under their animation controllers and
 * measures the bones. Built serves the humanoid tests that need one model with its animator; the
 * others set up their own runtime. The motion tests set animator parameters, step long enough for
 * the blend to settle, and then read poses, over many frames where a gait is judged. Bone paths
 * and part names are looked up as strings, so renaming one in a builder fails here.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Rendering;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Content;

public class ModelTests
{
    static (Runtime, Animator) Built(HumanoidLook look)
    {
        var runtime = Fixture.NewAnimatedRuntime(1);
        var model = HumanoidBuilder.Build(runtime, look);
        runtime.AddToScene(model);
        return (runtime, model.GetComponent<Animator>()!);
    }

    [Fact]
    public void A_character_takes_its_models_avatar_and_animates_the_models_bones()
    {
        // As character set-up does: the root's animator gets the model child's avatar and the child's animator goes.
        using var runtime = Fixture.NewAnimatedRuntime(1);
        var root = runtime.NewObject("Soldier");
        var rootAnimator = root.AddComponent<Animator>();
        rootAnimator.Controller = runtime.Assets.Get<AnimationController>("Humanoid");
        var model = HumanoidBuilder.Build(runtime, HumanoidLook.Soldier());
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        runtime.AddToScene(root);
        var animators = root.GetComponentsInChildren<Animator>();
        Assert.Equal(2, animators.Count);
        // The root's animator comes first in the list, the model's second. Its avatar is taken
        // before that animator is destroyed.
        rootAnimator.Avatar = animators[1].Avatar;
        runtime.Destroy(animators[1]);
        rootAnimator.SetFloat("Forward", 1);
        runtime.Step(20);
        var thigh = rootAnimator.GetBone(BoneRole.LeftUpperLeg)!;
        // The avatar must resolve to this model's own bones, and the bend of over 5° shows that
        // the root's animator drives them.
        Assert.Same(model.Find("Hips/LeftUpperLeg")!.Transform, thigh);
        Assert.True(MathUtil.Angle(thigh.LocalRotation, Quaternion.Identity) > 5);
    }

    [Fact]
    public void Walking_keeps_the_planted_foot_still_bends_the_knees_forward_and_swings_the_arms_against_the_legs()
    {
        var (runtime, animator) = Built(HumanoidLook.Player());
        animator.ApplyRootMotion = true;
        animator.SetFloat("Forward", 0.5f);
        runtime.Step(60);
        Transform Bone(BoneRole r) => animator.GetBone(r)!;
        Vector3? planted = null;
        float slide = 0, opposite = 0, samples = 0;
        for (int f = 0; f < 120; f++)
        {
            runtime.Step(1);
            var foot = Bone(BoneRole.LeftFoot).Position;
            // While the foot is below 0.072 it counts as planted, and slide keeps the largest
            // horizontal distance from where it came down. Touching down at Z 1.000 and later
            // standing at 1.004 gives 0.004. The slide is updated before planted, so the first
            // frame of contact adds 0.
            if (foot.Y < 0.072f) slide = MathF.Max(slide, planted is { } p ? Vector2.Distance(new(p.X, p.Z), new(foot.X, foot.Z)) : 0);
            // Keeps the first contact point until the foot lifts, then clears it for the next
            // step.
            planted = foot.Y < 0.072f ? planted ?? foot : null;

            var hip = Bone(BoneRole.LeftUpperLeg).Position;
            var knee = Bone(BoneRole.LeftLowerLeg).Position;
            var mid = (hip + foot) / 2;
            // The knee is compared with the middle of the line from hip to foot; the 0.005 lets a
            // nearly straight leg pass.
            Assert.True(Vector3.Dot(knee - mid, animator.Transform.Forward) > -0.005f, "the knee bends backward");

            var root = animator.Transform.Position;
            float leftFootAhead = Vector3.Dot(foot - root, Vector3.UnitZ);
            float rightHandAhead = Vector3.Dot(Bone(BoneRole.RightHand).Position - Bone(BoneRole.Chest).Position, Vector3.UnitZ);
            float leftHandAhead = Vector3.Dot(Bone(BoneRole.LeftHand).Position - Bone(BoneRole.Chest).Position, Vector3.UnitZ);
            // Frames with the legs passing each other are left out, as the signs are unsteady
            // there. With the left foot ahead, the right hand should be ahead of the left.
            if (MathF.Abs(leftFootAhead) > 0.2f)
            {
                samples++;
                if (MathF.Sign(rightHandAhead - leftHandAhead) == MathF.Sign(leftFootAhead)) opposite++;
            }
        }
        Assert.True(slide < 0.01f, $"the planted foot slid {slide}");
        // Without samples 0 / 0 gives NaN, which is not above 0.9, so the test fails rather than
        // passing empty.
        Assert.True(opposite / samples > 0.9f, "the arms do not swing against the legs");
    }

    [Fact]
    public void The_hips_rise_and_fall_over_a_stride()
    {
        var (runtime, animator) = Built(HumanoidLook.Soldier());
        animator.SetFloat("Forward", 1);
        runtime.Step(30);
        // Starting from the opposite extremes lets the first frame set both.
        float low = float.MaxValue, high = float.MinValue;
        for (int f = 0; f < 60; f++)
        {
            runtime.Step(1);
            float y = animator.GetBone(BoneRole.Hips)!.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.InRange(high - low, 0.03f, 0.12f);
    }

    [Fact]
    public void The_arms_layer_poses_the_arms_for_the_weapon_and_leaves_the_legs_to_the_walk()
    {
        var (runtime, animator) = Built(HumanoidLook.Soldier());
        animator.SetFloat("Forward", 0.5f);
        runtime.Step(30);
        var thigh = animator.GetBone(BoneRole.LeftUpperLeg)!;
        // Taken before the weapon is set, as the resting height to compare with.
        var unarmedHand = animator.GetBone(BoneRole.RightHand)!.Position - animator.Transform.Position;
        animator.SetInt("WeaponType", 2);
        animator.SetBool("Aiming", true);
        runtime.Step(30);
        Assert.Equal("RifleAim", animator.StateName(animator.LayerIndex("Arms")));
        var hand = animator.GetBone(BoneRole.RightHand)!.Position - animator.Transform.Position;
        Assert.True(hand.Y > 1.25f && hand.Z > 0.1f, $"the rifle hand is at {hand}, not at the shoulder");
        Assert.True(unarmedHand.Y < 1.0f);
        Assert.True(MathUtil.Angle(thigh.LocalRotation, Quaternion.Identity) > 3, "the legs stopped walking");
        animator.SetBool("isReloading", true);
        runtime.Step(2);
        // Index 1 is the Arms layer; two frames are enough for the reload to take over from the
        // aim.
        Assert.Equal("RifleReload", animator.StateName(1));
        // With the layer weighed out, the arms go back to the walk.
        animator.SetLayerWeight(1, 0);
        runtime.Step(1);
        Assert.True(animator.GetBone(BoneRole.RightHand)!.Position.Y - animator.Transform.Position.Y < 1.0f);
        Assert.Equal(0, animator.GetLayerWeight(1));
    }

    [Theory]
    [InlineData(true, 95)]
    [InlineData(false, 0)]
    public void A_door_swings_on_its_hinge_with_Open(bool open, float degrees)
    {
        using var runtime = Fixture.NewAnimatedRuntime(1);
        var door = DoorBuilder.Build(runtime);
        runtime.AddToScene(door);
        var animator = door.GetComponent<Animator>()!;
        // Both cases open the door first, so the closed case shows it swinging back, not merely
        // staying shut.
        animator.SetBool(ParameterId.Of("Open"), true);
        runtime.Step(90);
        animator.SetBool("Open", open);
        runtime.Step(90);
        var hinge = door.Find("Hinge")!.Transform;
        Assert.Equal(degrees, MathUtil.Angle(hinge.LocalRotation, Quaternion.Identity), 0.5f);
    }

    [Fact]
    public void A_trotting_dog_moves_diagonal_legs_together()
    {
        using var runtime = Fixture.NewAnimatedRuntime(1);
        var dog = DogBuilder.Build(runtime, new DogLook());
        runtime.AddToScene(dog);
        var animator = dog.GetComponent<Animator>()!;
        animator.SetBool("isIdle", false);
        animator.SetBool("isWalking", true);
        runtime.Step(30);
        Assert.Equal("Walk", animator.StateName());
        // Parent.Parent of a paw is its upper leg, so front and back paws are measured from their
        // own leg tops and can be compared.
        float Z(string leg) => dog.Find(leg)!.Transform.Position.Z - dog.Find(leg)!.Transform.Parent!.Parent!.Position.Z;
        float together = 0, apart = 0;
        for (int f = 0; f < 40; f++)
        {
            runtime.Step(1);
            float fl = Z("Body/Chest/FrontLeftUpper/FrontLeftLower/FrontLeftPaw"), br = Z("Body/Pelvis/BackRightThigh/BackRightShin/BackRightPaw");
            float fr = Z("Body/Chest/FrontRightUpper/FrontRightLower/FrontRightPaw");
            together += MathF.Abs(fl - br);
            apart += MathF.Abs(fl - fr);
        }
        // Both are sums over the 40 frames, so one frame where the legs happen to cross doesn't
        // decide.
        Assert.True(apart > 3 * together, $"diagonal pair differs by {together}, lateral pair by {apart}");
    }

    [Fact]
    public void Built_models_are_made_of_mesh_renderers_on_the_bones()
    {
        using var runtime = Fixture.NewAnimatedRuntime(1);
        var soldier = HumanoidBuilder.Build(runtime, HumanoidLook.Soldier());
        var doctor = HumanoidBuilder.Build(runtime, HumanoidLook.Doctor());
        var soldierParts = soldier.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Contains(soldierParts, r => r.SceneObject.Name == "Helmet");
        Assert.Contains(soldierParts, r => r.SceneObject.Name == "Vest");
        Assert.Contains(doctor.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.SceneObject.Name == "Torso" && r.Color == HumanoidLook.Doctor().CoatColor);
        // A null parent would mean a mesh on the model's root instead of beneath it.
        Assert.All(soldierParts, r => Assert.NotNull(r.SceneObject.Parent));
        Assert.NotNull(soldier.Find("Hips/PistolHolster"));
        Assert.NotNull(soldier.Find("Hips/Spine/Chest/RifleHolster"));
    }
}
