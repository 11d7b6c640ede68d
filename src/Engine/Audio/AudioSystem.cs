namespace Extraction.Engine.Audio;

/// <summary>Sources, listener and mixer of one runtime, played through an audio device.</summary>
public sealed class AudioSystem : IDisposable
{
    readonly Runtime runtime;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void Mix() { }
    internal void StopAll() { }
    public void Dispose() { }
}
