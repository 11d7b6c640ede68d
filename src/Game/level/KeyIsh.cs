using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

/// <summary>A pickup that reveals one object when the player touches it, then goes.</summary>
public sealed class KeyIsh : Component
{
    public SceneObject? On;

    protected override void BeforeFirstFrame()
    {
        if (!Required.Set(this, On, nameof(On))) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        On!.SetActive(true);
        SceneObject.Destroy();
    }
}
