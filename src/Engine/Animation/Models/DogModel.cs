namespace Extraction.Engine.Animation;

/// <summary>Builds a dog model (see <see cref="DogBuilder"/>) under its object on creation, for scene and template files.</summary>
public sealed class DogModel : Component
{
    public DogLook Look = new();

    protected internal override void WhenCreated()
    {
        if (Transform.Find("Body") == null) DogBuilder.BuildInto(SceneObject, Look);
    }
}
