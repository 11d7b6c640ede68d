using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A level button's action: starts the first level through the loading scene.</summary>
#pragma warning disable CS8981 // the scenes know the component by this name
public sealed class start : Component
#pragma warning restore CS8981
{
    public void LoadByIndex(int sceneIndex) => LevelEntry.LoadByIndex(this, sceneIndex, loader.Scene.Basement);
}
