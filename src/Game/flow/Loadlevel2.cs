using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A level button's action: starts level 2 through the loading scene.</summary>
public sealed class Loadlevel2 : Component
{
    public void LoadByIndex(int sceneIndex) => LevelEntry.LoadByIndex(this, sceneIndex, loader.Scene.Level2);
}
