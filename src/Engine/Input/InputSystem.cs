namespace Extraction.Engine.Input;

/// <summary>Virtual axes and buttons, fed by devices, timelines and on-screen controls.</summary>
public sealed class InputSystem
{
    readonly Runtime runtime;

    internal InputSystem(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void BeginFrame() { }
}
