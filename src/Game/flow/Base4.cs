using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Flow;

/// <summary>A level's exit: the player in its trigger loads "Level4" and opens level 4 on the selection screen.</summary>
public sealed class Base4 : Component
{
    protected override void TriggerStays(Collider other) => LevelExit.PlayerStays(this, other, "Level4", 4);
}
