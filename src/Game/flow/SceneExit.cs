using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>Leaving a level from a menu: game time runs again and the pause is over, so the next scene does not stand still.</summary>
public static class SceneExit
{
    public const string MainMenuScene = "MainMenu";

    public static void ToMainMenu(Runtime runtime)
    {
        Unfreeze(runtime);
        runtime.Scenes.Load(MainMenuScene);
    }

    /// <summary>Reloads the current scene, by its build index where it has one.</summary>
    public static void Reload(Runtime runtime)
    {
        Unfreeze(runtime);
        var scenes = runtime.Scenes;
        if (scenes.ActiveSceneIndex >= 0) scenes.Load(scenes.ActiveSceneIndex);
        else scenes.Reload();
    }

    static void Unfreeze(Runtime runtime)
    {
        runtime.Clock.TimeScale = 1f;
        pauseMenu.GameIsPause = false;
    }
}
