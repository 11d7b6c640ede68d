namespace Extraction.Game.Flow;

/// <summary>What the menus call each level scene.</summary>
public static class LevelTitles
{
    static readonly Dictionary<string, string> titles = new(StringComparer.Ordinal)
    {
        ["Basement"] = "Level 1 — The Basement",
        ["Level2"] = "Level 2 — The Warehouse",
        ["Level3"] = "Level 3 — The Yard",
        ["Level4"] = "Level 4 — The Offices",
        ["Level5"] = "Level 5 — Night Approach",
        ["Level6"] = "Level 6 — The Helipad",
    };

    /// <summary>The level's title, or the scene's own name for a scene without one.</summary>
    public static string For(string scene) => titles.GetValueOrDefault(scene, scene);
}
