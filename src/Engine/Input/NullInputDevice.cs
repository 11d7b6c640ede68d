namespace Extraction.Engine.Input;

/// <summary>No controls at all: the headless host's device. The window counts as focused.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll(InputSnapshot into, bool captureCursor) { }
}
