using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Player;

/// <summary>
/// Gives a humanoid skeleton below this object its ragdoll on creation: a collider, a kinematic body
/// and a joint on each bone, all on one physics layer so that shots and sight can find them. Place
/// it after the component that builds the model, so the bones exist in their rest pose.
/// </summary>
public sealed class RagdollSkeleton : Component
{
    public int layer;
    public float totalMass = 70f;

    protected override void WhenCreated()
    {
        var bones = new Dictionary<RagdollBone, Transform>();
        foreach (var bone in Enum.GetValues<RagdollBone>())
            if (Below(Transform, bone.ToString()) is { } t) bones[bone] = t;
        foreach (var t in bones.Values) t.SceneObject.Layer = layer;
        try
        {
            RagdollBuilder.Build(bones, totalMass);
        }
        catch (ArgumentException e)
        {
            Log.Error($"{SceneObject.Path}: RagdollSkeleton: {e.Message}");
        }
    }

    static Transform? Below(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (Below(child, name) is { } found) return found;
        }
        return null;
    }
}
