using System.Numerics;

namespace Extraction.Engine;

/// <summary>
/// Copies of templates or objects that are hidden when done with and handed out again, so effects
/// spawned every shot or every frame make no garbage. A reused copy is reset to its original
/// (fields, flags, local poses) and goes through creation, enable and first frame again, as a fresh
/// copy would. A copy destroyed for real leaves the pool; a scene change empties it.
/// </summary>
public sealed class ObjectPool
{
    readonly Runtime runtime;
    // Keyed by the template or the live original the copies come from.
    readonly Dictionary<object, Stack<SceneObject>> idle = new(ReferenceEqualityComparer.Instance);
    // A template's own copy, never live: what its pooled copies are made from and reset to.
    readonly Dictionary<Template, SceneObject> prototypes = new(ReferenceEqualityComparer.Instance);
    readonly List<(SceneObject Copy, int Use, double DueAt)> releases = new();

    internal ObjectPool(Runtime runtime) => this.runtime = runtime;

    /// <summary>Hidden copies waiting to be handed out again, of every original.</summary>
    public int IdleCount
    {
        get
        {
            int n = 0;
            foreach (var stack in idle.Values)
                foreach (var o in stack)
                    if (o.InPool && !o.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>A copy of a template at a pose, reused from an earlier one when one is free.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (!prototypes.TryGetValue(template, out var prototype))
        {
            prototype = template.Build(runtime);
            prototype.TemplateName = template.Name;
            prototypes[template] = prototype;
        }
        return Spawn(template, prototype, position, rotation, parent);
    }

    /// <summary>A copy of an object (live or not) at a pose, reused from an earlier one when one is free.</summary>
    public SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Spawn(original, original, position, rotation, parent);

    SceneObject Spawn(object key, SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var copy = TakeIdle(key, original);
        if (copy == null)
        {
            copy = runtime.Cloner.Clone(original);
            copy.PooledFrom = key;
            return runtime.Place(copy, position, rotation, parent);
        }
        runtime.Lifecycle.Rejoin(copy);
        runtime.Place(copy, position, rotation, parent);
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    SceneObject? TakeIdle(object key, SceneObject original)
    {
        if (!idle.TryGetValue(key, out var stack)) return null;
        while (stack.TryPop(out var copy))
        {
            if (copy.IsDestroyed || copy.DestroyPending) continue;
            MarkInPool(copy, false);
            if (runtime.Cloner.CopyInto(original, copy)) return copy;
            // Game code changed its make-up while it was out: it cannot pass for a fresh copy.
            runtime.Destroy(copy);
        }
        return null;
    }

    /// <summary>
    /// Hides a pooled copy at the end of this frame, or after a delay of scaled game time, for a
    /// later spawn to reuse; destroys any other object. A copy handed out again before the delay is
    /// over stays out.
    /// </summary>
    public void Release(SceneObject? copy, float delay = 0)
    {
        if (copy == null || copy.IsDestroyed) return;
        if (copy.PooledFrom == null)
        {
            runtime.Destroy(copy, delay);
            return;
        }
        releases.Add((copy, copy.Uses, runtime.Clock.Time + Math.Max(delay, 0)));
    }

    /// <summary>Hides the copies whose release is due; run at the end of the frame, before destroys.</summary>
    internal void HideDue()
    {
        var clock = runtime.Clock;
        for (int i = releases.Count - 1; i >= 0; i--)
        {
            var (copy, use, dueAt) = releases[i];
            if (copy.Uses != use || copy.IsDestroyed) releases.RemoveAt(i);
            else if (clock.HasReached(dueAt))
            {
                releases.RemoveAt(i);
                Hide(copy);
            }
        }
    }

    void Hide(SceneObject copy)
    {
        // A destroy in the same frame wins, also one of a parent the copy would go with.
        for (var o = copy; o != null; o = o.Parent)
            if (o.DestroyPending) return;
        copy.Uses++;
        MarkInPool(copy, true);
        copy.SetActive(false);
        copy.Transform.SetParent(null, keepWorldPose: false);
        runtime.Lifecycle.StopSequences(copy);
        if (!idle.TryGetValue(copy.PooledFrom!, out var stack)) idle[copy.PooledFrom!] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    static void MarkInPool(SceneObject o, bool inPool)
    {
        o.InPool = inPool;
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkInPool(o.Transform.GetChild(i).SceneObject, inPool);
    }

    internal void Clear()
    {
        idle.Clear();
        prototypes.Clear();
        releases.Clear();
    }
}
