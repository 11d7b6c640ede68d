/*
 * Advances iterator routines from one wait to the next on the runtime's clock. Start runs a
 * routine at once up to its first wait and parks it in started; Resume moves those into running,
 * advances the due ones and drops the ended ones. Stopping only sets a flag, so the entry stays
 * listed, and counted, until the next Resume.
 */
namespace Extraction.Engine;

/// <summary>Runs timed sequences. Sequences resume once per frame after the every-frame work.</summary>
public sealed class SequenceRunner
{
    readonly Runtime runtime;
    readonly List<Sequence> running = new();
    readonly List<Sequence> started = new();

    internal SequenceRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count + started.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(owner, routine);
        if (Advance(sequence)) started.Add(sequence);
        return sequence;
    }

    internal Sequence? StartByName(Component owner, string methodName)
    {
        var method = TypeDescription.Of(owner.GetType()).NamedSequence(methodName);
        if (method == null)
        {
            runtime.Log.Error($"{owner}: no timed sequence named {methodName}");
            return null;
        }
        return Start(owner, (IEnumerator<Wait>)method.Invoke(owner, null)!);
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.Stop();
        foreach (var s in started) if (s.Owner == owner) s.Stop();
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started during this pass wait for the next.</summary>
    internal void Resume()
    {
        // Merged before the loop, so a Start made by a resumed routine touches only started, and
        // running keeps its length while it is walked.
        running.AddRange(started);
        started.Clear();
        var clock = runtime.Clock;
        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            bool keep = s.IsRunning && !s.Owner.IsDestroyed;
            if (keep && IsDue(s, clock)) keep = Advance(s);
            // Kept entries slide down in order: with four sequences and the second ended, write
            // finishes at 3 and the last slot is cut.
            if (keep) running[write++] = s;
            // A sequence dropped with its destroyed owner is over, as one that ran to its end.
            else s.Finish();
        }
        running.RemoveRange(write, running.Count - write);
    }

    static bool IsDue(Sequence s, FrameClock clock) => s.WaitKind switch
    {
        Wait.Kind.Frame => clock.FrameCount >= s.WakeFrame,
        Wait.Kind.ScaledSeconds => clock.HasReached(s.WakeAt),
        _ => clock.HasReachedUnscaled(s.WakeAt),
    };

    bool Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, $"timed sequence of {s.Owner}");
            more = false;
        }
        // The step may have stopped its own sequence; the wait it yielded is then ignored.
        if (!more || !s.IsRunning)
        {
            s.Finish();
            return false;
        }
        var wait = s.Routine.Current;
        var clock = runtime.Clock;
        s.WaitKind = wait.Type;
        s.WakeFrame = clock.FrameCount + 1;
        // Counted from now, not from the earlier due time: a one second wait noticed at 5.02 and
        // followed by another is due at 6.02.
        s.WakeAt = wait.Type == Wait.Kind.RealSeconds ? clock.UnscaledTime + wait.Seconds : clock.Time + wait.Seconds;
        return true;
    }

    internal void Clear()
    {
        // Finished before the lists are emptied, so a handle still held elsewhere reports
        // IsRunning false.
        foreach (var s in running) s.Finish();
        foreach (var s in started) s.Finish();
        running.Clear();
        started.Clear();
    }
}
