namespace Extraction.Engine;

/// <summary>A running timed sequence, resumed by the runtime at frame boundaries.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal Wait.Kind WaitKind;
    internal double WakeAt;
    internal long WakeFrame;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;
    internal void Finish() => IsRunning = false;
}
