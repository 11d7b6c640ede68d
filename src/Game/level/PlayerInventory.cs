using Extraction.Engine;

namespace Extraction.Game.Level;

/// <summary>What the player carries through a level: the one key flag that every key door asks for.</summary>
public sealed class PlayerInventory : Component
{
    // Set by a key pickup and never cleared; the inventory is made anew with each level.
    [RuntimeState] public bool haskey;
}
