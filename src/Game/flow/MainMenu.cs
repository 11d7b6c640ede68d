using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>The main menu's actions: Play fades out and opens the level selection; Quit ends the game.</summary>
public sealed class MainMenu : Component
{
    public string levelToLoad = "MainLevel";
    public SceneFader? sceneFader;

    public void Play() => sceneFader!.FadeTo(levelToLoad);

    public void Quit()
    {
        Log.Debug("Exciting...");
        Runtime.Quit();
    }
}
