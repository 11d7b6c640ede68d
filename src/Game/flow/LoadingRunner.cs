using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>Owns the loader's asynchronous load; it goes with the loading scene when the target replaces it.</summary>
public sealed class LoadingRunner : Component
{
    /// <summary>The scene it loads, for the loading screen's title.</summary>
    public string? Target { get; internal set; }
}
