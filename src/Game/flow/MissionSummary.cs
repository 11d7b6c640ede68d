using System.Globalization;
using Extraction.Engine;
using Extraction.Engine.UI;
using Extraction.Game.Player;

namespace Extraction.Game.Flow;

/// <summary>The mission-complete panel's summary, written when the panel shows: the level's playing time (pauses left out) and the enemies down.</summary>
public sealed class MissionSummary : Component
{
    public UiText? summary;
    /// <summary>The player's faction; characters of any other that are dead count as enemies down.</summary>
    public int playerFaction;

    protected override void WhenEnabled()
    {
        if (!summary.Exists()) return;
        var played = TimeSpan.FromSeconds(Math.Max(0, Time.Time - Runtime.Scenes.ActiveSceneStartTime));
        int down = 0;
        foreach (var stats in Runtime.FindAll<CharacterStats>())
            if (stats.faction != playerFaction && !stats.Alive) down++;
        summary.Text = string.Create(CultureInfo.InvariantCulture, $"Time {(int)played.TotalMinutes}:{played.Seconds:00}   ·   Enemies down {down}");
    }
}
