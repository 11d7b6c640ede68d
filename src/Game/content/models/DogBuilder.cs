/*
 * Makes the dog model that the clips from DogGait move. Build creates a fresh object, lets
 * BuildInto give it a skeleton and then adds the animator, while BuildInto can also be called
 * alone on an existing object. The skeleton comes back as a dictionary of bones by name, and Dress
 * hangs coloured primitives on those bones, so each shape follows its bone when a clip turns it.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Content;

/// <summary>
/// Builds a dog from primitives on the dog skeleton: Body with Pelvis (Tail, back legs
/// BackLeft|BackRight Thigh/Shin/Paw) and Chest (Neck/Head/Jaw, front legs FrontLeft|FrontRight
/// Upper/Lower/Paw). Paws stand at the model's origin, facing +z.
/// </summary>
public static class DogBuilder
{
    public const string ControllerName = "Dog";

    /// <summary>A model object (not yet in the scene) with an animator holding the dog controller when registered.</summary>
    public static SceneObject Build(Runtime runtime, DogLook look, string name = "Dog")
    {
        var model = runtime.NewObject(name);
        BuildInto(model, look);
        model.AddComponent<Animator>().Controller = runtime.Assets.Get<AnimationController>(ControllerName);
        return model;
    }

    public static void BuildInto(SceneObject model, DogLook look)
    {
        var bones = GameSkeletons.Dog.Build(model);
        Dress(bones, look);
        // Build's new object is not in the scene yet, so this is skipped there. A model that is
        // already live needs its new bones brought in, and Body is the root that holds the rest.
        if (model.IsLive) model.Runtime.AddToScene(bones["Body"]);
    }

    /// <summary>
    /// Positions and turns are relative to the bone, not the model. A bone name that the skeleton
    /// lacks throws at the dictionary lookup.
    /// </summary>
    static void Dress(Dictionary<string, SceneObject> b, DogLook look)
    {
        // The quarter turn about x lays the capsule's long y axis along z, the way the dog faces;
        // its z size then becomes its height.
        Parts.Add(b["Body"], "Barrel", PrimitiveShape.Capsule, new(0, 0, -0.01f), new(0.22f, 0.25f, 0.24f), look.Fur, new(90, 0, 0));
        // Raised so that it shows over the back: its top is at 0.05 + 0.17 / 2 = 0.135, above the
        // barrel's 0.24 / 2 = 0.12.
        Parts.Add(b["Body"], "SaddleFur", PrimitiveShape.Capsule, new(0, 0.05f, -0.03f), new(0.2f, 0.2f, 0.17f), look.Saddle, new(90, 0, 0));
        Parts.Add(b["Chest"], "Breast", PrimitiveShape.Sphere, new(0, -0.01f, 0.02f), new(0.24f, 0.27f, 0.26f), look.Fur);
        Parts.Add(b["Pelvis"], "Haunch", PrimitiveShape.Sphere, new(0, -0.01f, -0.02f), new(0.22f, 0.23f, 0.24f), look.Fur);
        Parts.Add(b["Neck"], "NeckFur", PrimitiveShape.Capsule, new(0, 0.06f, 0.02f), new(0.13f, 0.09f, 0.14f), look.Fur, new(-35, 0, 0));
        Parts.Add(b["Tail"], "TailPart", PrimitiveShape.Capsule, new(0, 0.02f, -0.13f), new(0.05f, 0.14f, 0.05f), look.Saddle, new(-70, 0, 0));

        var head = b["Head"];
        Parts.Add(head, "Skull", PrimitiveShape.Sphere, new(0, 0.01f, 0), new(0.15f, 0.14f, 0.17f), look.Fur);
        Parts.Add(head, "Snout", PrimitiveShape.Box, new(0, -0.015f, 0.11f), new(0.075f, 0.06f, 0.13f), look.Muzzle);
        Parts.Add(head, "NoseTip", PrimitiveShape.Sphere, new(0, 0.005f, 0.175f), new(0.04f, 0.035f, 0.03f), look.Nose);
        // The ears mirror each other in both x offset and z turn, so change them as a pair.
        Parts.Add(head, "LeftEar", PrimitiveShape.Box, new(-0.045f, 0.09f, -0.02f), new(0.04f, 0.09f, 0.025f), look.Saddle, new(0, 0, -12));
        Parts.Add(head, "RightEar", PrimitiveShape.Box, new(0.045f, 0.09f, -0.02f), new(0.04f, 0.09f, 0.025f), look.Saddle, new(0, 0, 12));
        // The eyes share the nose colour, so changing Nose in the look recolours them too.
        Parts.Add(head, "LeftEyeBall", PrimitiveShape.Sphere, new(-0.038f, 0.035f, 0.07f), new(0.022f, 0.022f, 0.022f), look.Nose);
        Parts.Add(head, "RightEyeBall", PrimitiveShape.Sphere, new(0.038f, 0.035f, 0.07f), new(0.022f, 0.022f, 0.022f), look.Nose);
        // Reaches from 0.01 to 0.12 ahead of the jaw bone, so turning that bone swings it like a
        // hinge.
        Parts.Add(b["Jaw"], "LowerJaw", PrimitiveShape.Box, new(0, -0.005f, 0.065f), new(0.065f, 0.025f, 0.11f), look.Muzzle);

        foreach (var leg in (ReadOnlySpan<string>)["FrontLeft", "FrontRight"])
        {
            Parts.Limb(b[leg + "Upper"], leg + "Arm", 0.24f, 0.085f, look.Fur, 0.05f);
            Parts.Limb(b[leg + "Lower"], leg + "Foreleg", 0.24f, 0.06f, look.Fur);
            // The underside is 0.025 + 0.0225 = 0.0475 below the paw bone. DogGait stands that
            // bone at 0.05, which leaves the foot just above the floor.
            Parts.Add(b[leg + "Paw"], leg + "Foot", PrimitiveShape.Box, new(0, -0.025f, 0.02f), new(0.065f, 0.045f, 0.09f), look.Muzzle);
        }
        // A separate loop because the back leg bones are named Thigh and Shin, not Upper and
        // Lower.
        foreach (var leg in (ReadOnlySpan<string>)["BackLeft", "BackRight"])
        {
            Parts.Limb(b[leg + "Thigh"], leg + "ThighPart", 0.24f, 0.11f, look.Fur, 0.06f);
            Parts.Limb(b[leg + "Shin"], leg + "Hock", 0.24f, 0.06f, look.Fur);
            Parts.Add(b[leg + "Paw"], leg + "Foot", PrimitiveShape.Box, new(0, -0.025f, 0.02f), new(0.065f, 0.045f, 0.09f), look.Muzzle);
        }
    }
}
