namespace Extraction.Engine.Scenes;

/// <summary>Which scene is loaded, and changes of scene applied at the start of a frame.</summary>
public sealed class SceneManager
{
    readonly Runtime runtime;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void ApplyPendingChange() { }
}
