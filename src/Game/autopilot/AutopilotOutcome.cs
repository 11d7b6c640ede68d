namespace Extraction.Game.Autopilot;

/// <summary>How an autopilot run ended.</summary>
public enum AutopilotOutcome
{
    Playing,
    /// <summary>The level's exit loaded another scene.</summary>
    LevelExit,
    /// <summary>The doctor reached the game-over zone.</summary>
    MissionComplete,
    PlayerDown,
}
