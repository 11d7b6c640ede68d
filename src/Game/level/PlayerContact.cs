using Extraction.Engine.Physics;
using Extraction.Game.Common;

namespace Extraction.Game.Level;

/// <summary>How the level's zones, doors and pickups know the player: the exact tag on the collider's object.</summary>
internal static class PlayerContact
{
    public static bool IsPlayer(Collider other) => other.SceneObject.CompareTag(GameTags.Player);
}
