using Extraction.Engine;
using Extraction.Game.Common;
using Extraction.Game.Level;

namespace Extraction.Game.Hud;

/// <summary>Shows its icon on the HUD while the player holds the level's key.</summary>
public sealed class KeyIndicator : Component
{
    public SceneObject? icon;

    [RuntimeState] PlayerInventory? inventory;

    protected override void BeforeFirstFrame()
    {
        inventory = Runtime.FindWithTag(GameTags.Player)?.GetComponent<PlayerInventory>();
        icon?.SetActive(false);
    }

    protected override void EveryFrame()
    {
        bool held = inventory.Exists() && inventory!.haskey;
        if (icon.Exists() && icon!.ActiveSelf != held) icon.SetActive(held);
    }
}
