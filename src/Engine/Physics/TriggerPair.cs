namespace Extraction.Engine.Physics;

internal enum PairState { Entering, Inside, Leaving, Departed, Finished }

/// <summary>A trigger and a collider that overlap, from the step they meet until the step they part.</summary>
internal sealed class TriggerPair
{
    public Collider Trigger = null!;
    public Collider Other = null!;
    public PairState State;
    /// <summary>For a departed pair: the trigger side left the world (else the other side did).</summary>
    public bool TriggerGone;
    public int SeenStamp;

    public void Reset(Collider trigger, Collider other, int stamp)
    {
        Trigger = trigger;
        Other = other;
        State = PairState.Entering;
        TriggerGone = false;
        SeenStamp = stamp;
    }
}
