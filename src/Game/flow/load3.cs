using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A level button's action: starts level 3 through the loading scene.</summary>
public sealed class load3 : Component
{
    public void LoadByIndex(int sceneIndex) => LevelEntry.LoadByIndex(this, sceneIndex, loader.Scene.Level3);
}
