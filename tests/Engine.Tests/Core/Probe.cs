/*
 * Records the lifecycle callbacks a component receives, in arrival order, as "label:moment"
 * strings that a test can compare with an expected list. The overrides write through Note, and a
 * journal belongs to one instance unless a test assigns the same list to several.
 */
using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle moment it sees into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "probe";
    public Action<Probe>? OnEveryFrame;

    void Note(string moment) => Journal.Add($"{Label}:{moment}");

    protected internal override void WhenCreated() => Note("created");
    protected internal override void WhenEnabled() => Note("enabled");
    protected internal override void WhenDisabled() => Note("disabled");
    protected internal override void BeforeFirstFrame() => Note("first");
    protected internal override void EveryFrame()
    {
        Note("frame");
        // Runs after the frame is noted, so whatever the callback causes is journalled behind it.
        OnEveryFrame?.Invoke(this);
    }
    protected internal override void LateInFrame() => Note("late");
    protected internal override void EveryPhysicsStep() => Note("step");
    protected internal override void WhenDestroyed() => Note("destroyed");
}
