namespace Extraction.Engine.UI;

/// <summary>Canvases and their controls; pointer events are dispatched at the start of a frame.</summary>
public sealed class UiSystem
{
    readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void DispatchPointers() { }
}
