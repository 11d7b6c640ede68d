using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>A zone that shows its object (a hint, a light) every time the player walks in; it stays shown.</summary>
public sealed class setA : Component
#pragma warning restore CS8981
{
    public SceneObject? uiObject;

    protected override void BeforeFirstFrame()
    {
        if (!Required.Set(this, uiObject, nameof(uiObject))) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) uiObject!.SetActive(true);
    }
}
