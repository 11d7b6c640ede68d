using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Content;

/// <summary>
/// Builds a person from primitives on the humanoid skeleton: bones named after the body roles
/// (Hips/Spine/Chest/Neck/Head, Left|Right UpperArm/LowerArm/Hand, UpperLeg/LowerLeg/Foot, eyes)
/// plus the sockets PistolHolster (hips) and RifleHolster (chest), with mesh-renderer parts on
/// them. The feet stand at the model's origin, facing +z; about 1.8 units tall.
/// </summary>
public static class HumanoidBuilder
{
    public const string AvatarName = "Humanoid";
    public const string ControllerName = "Humanoid";

    /// <summary>
    /// A model object (not yet in the scene) with the skeleton, the parts and an animator holding
    /// the humanoid avatar and, when registered, the humanoid controller.
    /// </summary>
    public static SceneObject Build(Runtime runtime, HumanoidLook look, string name = "Model")
    {
        var model = runtime.NewObject(name);
        BuildInto(model, look);
        var animator = model.AddComponent<Animator>();
        animator.Avatar = SharedAvatar(runtime);
        animator.Controller = runtime.Assets.Get<AnimationController>(ControllerName);
        return model;
    }

    /// <summary>The avatar every built humanoid shares, registered under <see cref="AvatarName"/> on first use.</summary>
    public static Avatar SharedAvatar(Runtime runtime)
    {
        var avatar = runtime.Assets.Get<Avatar>(AvatarName);
        if (avatar == null)
        {
            avatar = GameSkeletons.Humanoid.CreateAvatar();
            runtime.Assets.Add(AvatarName, avatar);
        }
        return avatar;
    }

    /// <summary>Builds the skeleton and parts under an object; live objects get them live.</summary>
    public static void BuildInto(SceneObject model, HumanoidLook look)
    {
        var bones = GameSkeletons.Humanoid.Build(model);
        Dress(bones, look);
        if (model.IsLive) model.Runtime.AddToScene(bones["Hips"]);
    }

    static void Dress(Dictionary<string, SceneObject> b, HumanoidLook look)
    {
        var top = look.Coat ? look.CoatColor : look.Shirt;
        var belt = Parts.Hex("#22201d");

        Parts.Add(b["Hips"], "Pelvis", PrimitiveShape.Box, new(0, -0.01f, 0), new(0.33f, 0.2f, 0.21f), look.Coat ? look.CoatColor : look.Trousers);
        if (!look.Coat) Parts.Add(b["Hips"], "Belt", PrimitiveShape.Box, new(0, 0.08f, 0), new(0.335f, 0.045f, 0.215f), belt);
        Parts.Add(b["Spine"], "Belly", PrimitiveShape.Box, new(0, 0.1f, 0), new(0.31f, 0.22f, 0.2f), top);
        Parts.Add(b["Chest"], "Torso", PrimitiveShape.Box, new(0, 0.12f, 0), new(0.38f, 0.3f, 0.22f), top);
        Parts.Add(b["Neck"], "NeckPart", PrimitiveShape.Cylinder, new(0, 0.04f, 0), new(0.095f, 0.11f, 0.095f), look.Skin);

        var head = b["Head"];
        Parts.Add(head, "Skull", PrimitiveShape.Sphere, new(0, 0.1f, 0.01f), new(0.2f, 0.25f, 0.23f), look.Skin);
        Parts.Add(head, "Nose", PrimitiveShape.Box, new(0, 0.085f, 0.12f), new(0.03f, 0.05f, 0.04f), look.Skin);
        Parts.Add(head, "LeftEar", PrimitiveShape.Sphere, new(-0.1f, 0.1f, 0), new(0.03f, 0.06f, 0.045f), look.Skin);
        Parts.Add(head, "RightEar", PrimitiveShape.Sphere, new(0.1f, 0.1f, 0), new(0.03f, 0.06f, 0.045f), look.Skin);
        if (look.Helmet)
        {
            Parts.Add(head, "Helmet", PrimitiveShape.Sphere, new(0, 0.165f, -0.005f), new(0.25f, 0.18f, 0.27f), look.Gear);
            Parts.Add(head, "HelmetRim", PrimitiveShape.Cylinder, new(0, 0.14f, -0.005f), new(0.265f, 0.02f, 0.285f), look.Gear);
        }
        else Parts.Add(head, "HairCap", PrimitiveShape.Sphere, new(0, 0.165f, -0.015f), new(0.215f, 0.16f, 0.235f), look.Hair);
        var eye = Parts.Hex("#1b1b1f");
        Parts.Add(b["LeftEye"], "LeftEyeBall", PrimitiveShape.Sphere, Vector3.Zero, new(0.034f, 0.034f, 0.034f), eye);
        Parts.Add(b["RightEye"], "RightEyeBall", PrimitiveShape.Sphere, Vector3.Zero, new(0.034f, 0.034f, 0.034f), eye);

        foreach (var side in (ReadOnlySpan<string>)["Left", "Right"])
        {
            var sleeve = top;
            var forearm = look.LongSleeves || look.Coat ? top : look.Skin;
            Parts.Add(b[side + "UpperArm"], side + "Shoulder", PrimitiveShape.Sphere, new(0, -0.01f, 0), new(0.13f, 0.13f, 0.13f), sleeve);
            Parts.Limb(b[side + "UpperArm"], side + "Sleeve", 0.28f, 0.105f, sleeve);
            Parts.Limb(b[side + "LowerArm"], side + "Forearm", 0.25f, 0.085f, forearm);
            Parts.Add(b[side + "Hand"], side + "Palm", PrimitiveShape.Sphere, new(0, -0.07f, 0), new(0.065f, 0.15f, 0.085f), look.Gloves ? Parts.Hex("#23231f") : look.Skin);
            var thigh = look.Coat ? look.CoatColor : look.Trousers;
            Parts.Limb(b[side + "UpperLeg"], side + "Thigh", 0.43f, 0.155f, thigh, 0.06f);
            Parts.Limb(b[side + "LowerLeg"], side + "Shin", 0.43f, 0.12f, look.Trousers);
            Parts.Add(b[side + "Foot"], side + "Shoe", PrimitiveShape.Box, new(0, -0.03f, 0.055f), new(0.105f, 0.08f, 0.25f), look.Shoes);
        }

        if (look.Vest)
        {
            Parts.Add(b["Chest"], "Vest", PrimitiveShape.Box, new(0, 0.1f, 0), new(0.41f, 0.3f, 0.26f), look.Gear);
            Parts.Add(b["Chest"], "VestPouches", PrimitiveShape.Box, new(0, 0.01f, 0.13f), new(0.3f, 0.09f, 0.05f), look.Gear);
        }
        if (look.Backpack)
        {
            Parts.Add(b["Chest"], "Backpack", PrimitiveShape.Box, new(0, 0.08f, -0.17f), new(0.3f, 0.36f, 0.13f), look.Gear);
            Parts.Add(b["Chest"], "BackpackFlap", PrimitiveShape.Box, new(0, 0.22f, -0.2f), new(0.28f, 0.08f, 0.1f), look.Gear);
        }
        if (look.Coat)
        {
            // The coat's skirt hangs from the hips; the thighs swing inside it in the same white.
            Parts.Add(b["Hips"], "CoatSkirt", PrimitiveShape.Box, new(0, -0.19f, -0.005f), new(0.37f, 0.36f, 0.25f), look.CoatColor);
            Parts.Add(b["Chest"], "CoatCollar", PrimitiveShape.Box, new(0, 0.26f, 0.01f), new(0.3f, 0.06f, 0.24f), look.CoatColor);
            Parts.Add(b["Chest"], "Tie", PrimitiveShape.Box, new(0, 0.13f, 0.112f), new(0.05f, 0.22f, 0.01f), Parts.Hex("#7a2630"));
        }
    }
}
