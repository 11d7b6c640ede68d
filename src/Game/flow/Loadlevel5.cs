using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A level button's action: starts level 5 through the loading scene.</summary>
public sealed class Loadlevel5 : Component
{
    public void LoadByIndex(int sceneIndex) => LevelEntry.LoadByIndex(this, sceneIndex, loader.Scene.Level5);
}
