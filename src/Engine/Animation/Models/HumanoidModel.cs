namespace Extraction.Engine.Animation;

/// <summary>
/// Builds a humanoid model (see <see cref="HumanoidBuilder"/>) under its object on creation, so
/// scene and template files can place one; the animator is a separate component of the file.
/// A copy of an object that already has its skeleton keeps the copied one.
/// </summary>
public sealed class HumanoidModel : Component
{
    public HumanoidLook Look = new();

    protected internal override void WhenCreated()
    {
        if (Transform.Find("Hips") == null) HumanoidBuilder.BuildInto(SceneObject, Look);
    }
}
