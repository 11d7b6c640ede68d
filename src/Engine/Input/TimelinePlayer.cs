namespace Extraction.Engine.Input;

/// <summary>Applies a timeline's events at the start of their frames; frame 0 is the first frame after it starts.</summary>
internal sealed class TimelinePlayer
{
    readonly InputTimeline timeline;
    int next;
    int frame;

    public TimelinePlayer(InputTimeline timeline) => this.timeline = timeline;

    public bool Finished => next >= timeline.Events.Count;

    public void Advance(InputSystem input)
    {
        var events = timeline.Events;
        while (next < events.Count && events[next].Frame <= frame) input.ApplyScripted(events[next++]);
        frame++;
    }
}
