namespace Extraction.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Seeds every random draw of the game; absent means a fresh seed each run.</summary>
    public int? Seed { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>Where scenes, templates and other data files live.</summary>
    public string AssetsDirectory { get; init; } = "assets";
    /// <summary>Where preferences and settings files live.</summary>
    public string? PreferencesDirectory { get; init; }
}
