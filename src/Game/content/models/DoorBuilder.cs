using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Content;

/// <summary>
/// A door in its frame: the panel hangs from a "Hinge" object at the left post, which the door
/// clips turn about y. The opening is centred on the object's origin along x, the floor at y 0.
/// </summary>
public static class DoorBuilder
{
    public const string ControllerName = "Door";

    /// <summary>A door object (not yet in the scene) with an animator holding the door controller when registered.</summary>
    public static SceneObject Build(Runtime runtime, string name = "Door", float width = 1.1f, float height = 2.15f)
    {
        var door = runtime.NewObject(name);
        var frame = Parts.Hex("#5a4a3c");
        var panel = Parts.Hex("#8a6a4a");
        const float post = 0.1f, depth = 0.16f;
        Parts.Add(door, "LeftPost", PrimitiveShape.Box, new(-width / 2 - post / 2, height / 2, 0), new(post, height, depth), frame);
        Parts.Add(door, "RightPost", PrimitiveShape.Box, new(width / 2 + post / 2, height / 2, 0), new(post, height, depth), frame);
        Parts.Add(door, "Lintel", PrimitiveShape.Box, new(0, height + post / 2, 0), new(width + 2 * post, post, depth), frame);

        var hinge = runtime.NewObject("Hinge");
        hinge.Transform.SetParent(door.Transform, keepWorldPose: false);
        hinge.Transform.LocalPosition = new Vector3(-width / 2, 0, 0);
        Parts.Add(hinge, "Panel", PrimitiveShape.Box, new(width / 2, height / 2, 0), new(width - 0.01f, height - 0.01f, 0.05f), panel);
        Parts.Add(hinge, "Handle", PrimitiveShape.Box, new(width - 0.12f, 1.0f, 0.045f), new(0.12f, 0.025f, 0.035f), Parts.Hex("#c8c2b0"));
        Parts.Add(hinge, "HandleBack", PrimitiveShape.Box, new(width - 0.12f, 1.0f, -0.045f), new(0.12f, 0.025f, 0.035f), Parts.Hex("#c8c2b0"));

        door.AddComponent<Animator>().Controller = runtime.Assets.Get<AnimationController>(ControllerName);
        return door;
    }
}
