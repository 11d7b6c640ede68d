using Extraction.Engine.Persistence;

namespace Extraction.Game.Flow;

/// <summary>The player's progress: "levelReached", the highest level the selection screen opens, counting the first as 1.</summary>
public static class LevelProgress
{
    public const string Key = "levelReached";

    public static int Reached(Preferences preferences) => preferences.GetInt(Key, 1);

    /// <summary>Records a level reached; progress is never lowered, so replaying an early level keeps it.</summary>
    public static void Raise(Preferences preferences, int level)
    {
        if (!preferences.HasKey(Key) || level > preferences.GetInt(Key)) preferences.SetInt(Key, level);
    }
}
