namespace Extraction.Engine.Navigation;

/// <summary>The navigation mesh of the current scene and its path queries.</summary>
public sealed class NavigationWorld
{
    readonly Runtime runtime;

    internal NavigationWorld(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void Clear() { }
}
