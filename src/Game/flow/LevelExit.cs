using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Common;

namespace Extraction.Game.Flow;

/// <summary>What every level-exit zone does while the player stands in it: load the next scene by name and record the level reached.</summary>
internal static class LevelExit
{
    public static void PlayerStays(Component zone, Collider other, string scene, int? levelReached)
    {
        // Exactly "Player": the companion and enemies pass through.
        if (!string.Equals(other.SceneObject.Tag, GameTags.Player, StringComparison.Ordinal)) return;
        zone.Runtime.Scenes.Load(scene);
        if (levelReached is int level) LevelProgress.Raise(zone.Runtime.Preferences, level);
    }
}
