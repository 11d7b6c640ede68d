using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Flow;

/// <summary>A level's exit: the player in its trigger loads "Level3" and opens level 3 on the selection screen.</summary>
public sealed class base3 : Component
{
    protected override void TriggerStays(Collider other) => LevelExit.PlayerStays(this, other, "Level3", 3);
}
