using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A menu control that opens another menu scene by name (the level selection's Back).</summary>
public sealed class SceneLink : Component
{
    public string scene = SceneExit.MainMenuScene;

    public void Open() => Runtime.Scenes.Load(scene);
}
