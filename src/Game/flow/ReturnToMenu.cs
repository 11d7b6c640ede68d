using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>The Main menu button of the game-over and mission-complete panels.</summary>
public sealed class ReturnToMenu : Component
{
    public void Menu() => SceneExit.ToMainMenu(Runtime);
}
