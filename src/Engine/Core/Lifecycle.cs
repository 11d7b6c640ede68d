namespace Extraction.Engine;

/// <summary>
/// Keeps the components of the live scene in one list per lifecycle moment and calls them.
/// Lists grow at the end while walked (new entries wait for the next pass) and are compacted only
/// at the end of the frame, so no list changes under a walk.
/// </summary>
public sealed class Lifecycle
{
    readonly Runtime runtime;
    readonly List<Component> everyFrame = new();
    readonly List<Component> lateInFrame = new();
    readonly List<Component> physicsStep = new();
    readonly List<Component> firstFrameDue = new();
    readonly List<SceneObject> flipped = new();
    bool anyRemoved;

    internal Lifecycle(Runtime runtime) => this.runtime = runtime;

    public int EveryFrameCount => everyFrame.Count;
    internal int FirstFrameDueCount => firstFrameDue.Count;

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>A subtree became live: register every component, then wake the active ones.</summary>
    internal void SubtreeAdded(SceneObject root)
    {
        RegisterRoot(root);
        WakeSubtree(root);
    }

    /// <summary>A loaded scene became live: every object is findable before any component wakes.</summary>
    internal void SubtreesAdded(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots) RegisterRoot(root);
        foreach (var root in roots) WakeSubtree(root);
    }

    void RegisterRoot(SceneObject root)
    {
        int start = flipped.Count;
        root.RefreshActiveState(flipped);
        flipped.RemoveRange(start, flipped.Count - start);
        RegisterSubtree(root);
    }

    void RegisterSubtree(SceneObject o)
    {
        o.IsLive = true;
        runtime.Index(o);
        foreach (var c in o.ComponentList) Register(c);
        for (int i = 0; i < o.Transform.ChildCount; i++) RegisterSubtree(o.Transform.GetChild(i).SceneObject);
    }

    void WakeSubtree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Index loops: a creation step may add components or children.
        for (int i = 0; i < o.Components.Count; i++) Activate(o.Components[i]);
        for (int i = 0; i < o.Transform.ChildCount; i++) WakeSubtree(o.Transform.GetChild(i).SceneObject);
    }

    void Register(Component c)
    {
        runtime.IndexComponent(c);
        var moments = TypeDescription.Of(c.GetType()).Moments;
        if ((moments & Moments.EveryFrame) != 0) everyFrame.Add(c);
        if ((moments & Moments.LateInFrame) != 0) lateInFrame.Add(c);
        if ((moments & Moments.EveryPhysicsStep) != 0) physicsStep.Add(c);
        WaitForFirstFrame(c);
    }

    void WaitForFirstFrame(Component c)
    {
        if (c.awaitingFirstFrame) return;
        c.awaitingFirstFrame = true;
        firstFrameDue.Add(c);
    }

    void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            Guard(c, static x => x.WhenCreated(), "creation");
        }
        if (c.Enabled && !c.enableNotified && c.SceneObject.ActiveInHierarchy && !c.destroyed)
        {
            c.enableNotified = true;
            Guard(c, static x => x.WhenEnabled(), "enable");
        }
    }

    void Deactivate(Component c)
    {
        if (!c.enableNotified) return;
        c.enableNotified = false;
        Guard(c, static x => x.WhenDisabled(), "disable");
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.IsLive || c.destroyed) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void RefreshActive(SceneObject o)
    {
        // The list is a stack: callbacks that flip more objects add and handle their own entries past ours.
        int start = flipped.Count;
        o.RefreshActiveState(flipped);
        int end = flipped.Count;
        for (int k = start; k < end; k++)
        {
            var x = flipped[k];
            for (int i = 0; i < x.Components.Count; i++)
            {
                if (x.ActiveInHierarchy) Activate(x.Components[i]);
                else Deactivate(x.Components[i]);
            }
        }
        flipped.RemoveRange(start, flipped.Count - start);
    }

    /// <summary>A hidden pooled copy comes back: its components wait for their first frame again (once, however often it comes back inactive).</summary>
    internal void Rejoin(SceneObject o)
    {
        foreach (var c in o.ComponentList) WaitForFirstFrame(c);
        for (int i = 0; i < o.Transform.ChildCount; i++) Rejoin(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>A hidden copy's timed sequences end, as they would with a destroyed one.</summary>
    internal void StopSequences(SceneObject o)
    {
        foreach (var c in o.ComponentList) runtime.Sequences.StopAll(c);
        for (int i = 0; i < o.Transform.ChildCount; i++) StopSequences(o.Transform.GetChild(i).SceneObject);
    }

    internal void RunFirstFrames()
    {
        int write = 0;
        for (int i = 0; i < firstFrameDue.Count; i++)
        {
            var c = firstFrameDue[i];
            if (c.destroyed || c.started)
            {
                c.awaitingFirstFrame = false;
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                firstFrameDue[write++] = c;
                continue;
            }
            c.started = true;
            c.awaitingFirstFrame = false;
            Guard(c, static x => x.BeforeFirstFrame(), "first frame");
        }
        firstFrameDue.RemoveRange(write, firstFrameDue.Count - write);
    }

    internal void RunEveryFrame()
    {
        int n = everyFrame.Count;
        for (int i = 0; i < n; i++)
        {
            var c = everyFrame[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { c.EveryFrame(); }
            catch (Exception e) { Fault(c, e, "every frame"); }
        }
    }

    internal void RunLateInFrame()
    {
        int n = lateInFrame.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateInFrame[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { c.LateInFrame(); }
            catch (Exception e) { Fault(c, e, "late in frame"); }
        }
    }

    /// <returns>Whether any component's physics-step work ran.</returns>
    internal bool RunPhysicsStep()
    {
        bool ran = false;
        int n = physicsStep.Count;
        for (int i = 0; i < n; i++)
        {
            var c = physicsStep[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            ran = true;
            try { c.EveryPhysicsStep(); }
            catch (Exception e) { Fault(c, e, "physics step"); }
        }
        return ran;
    }

    /// <summary>Ends a component: disable, destroy callbacks, and unhook it.</summary>
    internal void Retire(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        if (c.created) Guard(c, static x => x.WhenDestroyed(), "destroy");
        c.destroyed = true;
        runtime.UnindexComponent(c);
        anyRemoved = true;
    }

    internal void Compact()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        everyFrame.RemoveAll(static c => c.destroyed);
        lateInFrame.RemoveAll(static c => c.destroyed);
        physicsStep.RemoveAll(static c => c.destroyed);
        firstFrameDue.RemoveAll(static c => c.destroyed);
    }

    internal void Clear()
    {
        everyFrame.Clear();
        lateInFrame.Clear();
        physicsStep.Clear();
        firstFrameDue.Clear();
    }

    void Guard(Component c, Action<Component> call, string moment)
    {
        try { call(c); }
        catch (Exception e) { Fault(c, e, moment); }
    }

    // A faulty component is logged with its cause; the frame goes on.
    void Fault(Component c, Exception e, string moment) => runtime.Log.Exception(e, $"{c} ({moment})");
}
