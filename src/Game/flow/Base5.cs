using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Flow;

/// <summary>A level's exit: the player in its trigger loads "Level5" and opens level 5 on the selection screen.</summary>
public sealed class Base5 : Component
{
    protected override void TriggerStays(Collider other) => LevelExit.PlayerStays(this, other, "Level5", 5);
}
