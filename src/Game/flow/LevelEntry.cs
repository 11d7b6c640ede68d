using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>What every level button's entry component does: the build index first, then the loader, whose request for the loading scene is the later one and wins.</summary>
internal static class LevelEntry
{
    public static void LoadByIndex(Component entry, int sceneIndex, loader.Scene target)
    {
        entry.Runtime.Scenes.Load(sceneIndex);
        loader.Load(entry.Runtime, target);
    }
}
