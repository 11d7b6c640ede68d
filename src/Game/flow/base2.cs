using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Flow;

/// <summary>A level's exit: the player in its trigger loads "Level2" and opens level 2 on the selection screen.</summary>
public sealed class base2 : Component
{
    protected override void TriggerStays(Collider other) => LevelExit.PlayerStays(this, other, "Level2", 2);
}
