using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Common;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>The level's key: the player touching it gets the key flag, the key goes and its message shows.</summary>
public sealed class keyPickUp : Component
#pragma warning restore CS8981
{
    public SceneObject? uiObject;
    [RuntimeState] public SceneObject? player;
    [RuntimeState] public PlayerInventory? playerinventory;

    protected override void WhenCreated()
    {
        player = Runtime.FindWithTag(GameTags.Player);
        playerinventory = player?.GetComponent<PlayerInventory>();
    }

    protected override void BeforeFirstFrame()
    {
        bool ready = Required.Set(this, uiObject, nameof(uiObject)) & Required.Set(this, playerinventory, nameof(playerinventory));
        if (ready) uiObject!.SetActive(false);
        else Enabled = false;
    }

    // Two player colliders in one step run this twice; the second run changes nothing.
    protected override void TriggerEntered(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        playerinventory!.haskey = true;
        SceneObject.Destroy();
        uiObject!.SetActive(true);
    }
}
