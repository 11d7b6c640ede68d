using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Flow;

/// <summary>The exit to the last level: the player in its trigger loads "Level6"; the selection screen never offers that level.</summary>
public sealed class Base1 : Component
{
    protected override void TriggerStays(Collider other) => LevelExit.PlayerStays(this, other, "Level6", levelReached: null);
}
