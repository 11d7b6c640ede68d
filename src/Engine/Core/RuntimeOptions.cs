using System.Reflection;

namespace Extraction.Engine;

public sealed record RuntimeOptions
{
    /// <summary>Seeds every random draw of the game; absent means a fresh seed each run.</summary>
    public int? Seed { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>Where scenes, templates and other data files live.</summary>
    public string AssetsDirectory { get; init; } = "assets";
    /// <summary>Where preferences and settings files live; absent keeps them in memory only.</summary>
    public string? PreferencesDirectory { get; init; }
    /// <summary>Assemblies whose components scene files may name, besides the engine's own.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];
}
