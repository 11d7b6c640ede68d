using System.Numerics;

namespace Extraction.Engine;

/// <summary>
/// One running game: owns the scene, the clock, every engine system and the devices behind them.
/// Nothing in the engine is static, so several runtimes can live side by side in tests.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    readonly List<SceneObject> objects = new();
    readonly Dictionary<Type, List<Component>> componentsByType = new();
    readonly Dictionary<Type, Type[]> assignableTypes = new();
    readonly List<(SceneObject Target, double DueAt)> delayedDestroys = new();
    readonly List<SceneObject> destroyQueue = new();
    // Objects a destroy turned inactive; nobody is told, so one list serves every destroy.
    readonly List<SceneObject> retired = new();
    readonly List<Component> componentDestroyQueue = new();

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = new Log { ToConsole = Options.LogToConsole };
        Random = new GameRandom(Options.Seed);
        Clock = new FrameClock();
        Lifecycle = new Lifecycle(this);
        Cloner = new ObjectCloner(this);
        Pool = new ObjectPool(this);
        Sequences = new SequenceRunner(this);
        Assets = new AssetRegistry();
        CreateSystems();
    }

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public FrameClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    internal ObjectCloner Cloner { get; }
    /// <summary>Hidden copies of effects, handed out again instead of new ones.</summary>
    public ObjectPool Pool { get; }
    public SequenceRunner Sequences { get; }
    public AssetRegistry Assets { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>A new live object at the root (or under a parent), active at once.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = NewObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        AddToScene(o);
        return o;
    }

    /// <summary>An object that is not yet in the scene: fill it, then <see cref="AddToScene"/>.</summary>
    public SceneObject NewObject(string name) => new(this, name);

    /// <summary>Makes a built subtree live: its components are created and enabled now.</summary>
    public void AddToScene(SceneObject root)
    {
        if (root.IsLive) return;
        if (root.Parent is { IsLive: false }) throw new InvalidOperationException($"{root.Path}: its parent is not in the scene");
        Lifecycle.SubtreeAdded(root);
    }

    /// <summary>Copies a live object (or any built object) with its components and children.</summary>
    public SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Cloner.Clone(original);
        return Place(copy, position, rotation, parent);
    }

    public SceneObject Spawn(SceneObject original) => Spawn(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>Builds a fresh copy of a template.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var built = template.Build(this);
        built.TemplateName = template.Name;
        return Place(built, position, rotation, parent);
    }

    internal SceneObject Place(SceneObject o, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        AddToScene(o);
        return o;
    }

    /// <summary>Destroys at the end of this frame, or after a delay of scaled game time.</summary>
    public void Destroy(SceneObject? target, float delay = 0)
    {
        if (target == null || target.IsDestroyed) return;
        if (delay > 0) delayedDestroys.Add((target, Clock.Time + delay));
        else if (!target.DestroyPending)
        {
            target.DestroyPending = true;
            destroyQueue.Add(target);
        }
    }

    /// <summary>Removes one component at the end of this frame; its object stays.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        componentDestroyQueue.Add(component);
    }

    public void Quit() => QuitRequested = true;

    // ---- finding ----

    /// <summary>The first active object with a tag; with <paramref name="includeInactive"/>, an inactive one when no active one has it.</summary>
    public SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
        SceneObject? inactive = null;
        foreach (var o in objects)
        {
            if (o.DestroyPending || o.Tag != tag) continue;
            if (o.ActiveInHierarchy) return o;
            inactive ??= includeInactive ? o : null;
        }
        return inactive;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.DestroyPending && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>An object by name anywhere in the scene (active or not), or by a path from a root.</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var o in objects)
        {
            if (o.Parent != null || o.Name != rootName || o.IsDestroyed) continue;
            if (slash < 0) return o;
            var found = o.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first enabled component of a type on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var type in AssignableTo(typeof(T)))
            foreach (var c in componentsByType[type])
                if (c.IsActiveAndEnabled) return c as T;
        return null;
    }

    /// <summary>Every component of a type on an active object: only enabled ones unless asked for all.</summary>
    public List<T> FindAll<T>(bool includeDisabled = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeDisabled);
        return list;
    }

    public void FindAll<T>(List<T> into, bool includeDisabled = false) where T : class
    {
        foreach (var type in AssignableTo(typeof(T)))
            foreach (var c in componentsByType[type])
                if (includeDisabled ? !c.IsDestroyed && c.SceneObject.ActiveInHierarchy : c.IsActiveAndEnabled) into.Add((c as T)!);
    }

    Type[] AssignableTo(Type wanted)
    {
        if (!assignableTypes.TryGetValue(wanted, out var types))
        {
            types = componentsByType.Keys.Where(wanted.IsAssignableFrom).ToArray();
            assignableTypes[wanted] = types;
        }
        return types;
    }

    internal void Index(SceneObject o) => objects.Add(o);

    internal void IndexComponent(Component c)
    {
        var type = c.GetType();
        if (!componentsByType.TryGetValue(type, out var list))
        {
            componentsByType[type] = list = new List<Component>();
            assignableTypes.Clear();
        }
        list.Add(c);
    }

    internal void UnindexComponent(Component c)
    {
        if (componentsByType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given real duration, in the documented order.</summary>
    public void Frame(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        BeginFrameSystems();
        Scenes.ApplyPendingChange();
        Lifecycle.RunFirstFrames();
        int steps = Clock.TakePhysicsSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.StepDeltaTime = FrameClock.FixedStep;
            PhysicsStep(FrameClock.FixedStep);
        }
        Clock.StepDeltaTime = Clock.DeltaTime;
        Lifecycle.RunEveryFrame();
        Sequences.Resume();
        AnimateSystems(Clock.DeltaTime);
        Lifecycle.RunLateInFrame();
        EndOfFrameDestroys();
        EndFrameSystems();
        Log.EndFrame();
    }

    void PhysicsStep(float step)
    {
        // What neither trigger events nor physics-step work ran for has not moved since the bodies were synchronised.
        bool moved = Physics.DeliverTriggerEvents();
        moved |= Lifecycle.RunPhysicsStep();
        Physics.Step(step, resync: moved);
    }

    void EndOfFrameDestroys()
    {
        Pool.HideDue();
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (!Clock.HasReached(delayedDestroys[i].DueAt)) continue;
            Destroy(delayedDestroys[i].Target);
            delayedDestroys.RemoveAt(i);
        }
        // Destroy callbacks may queue more; walk by index until the queue is drained.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            Lifecycle.Retire(c);
            c.SceneObject.RemoveComponentEntry(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        if (destroyQueue.Count > 0)
        {
            destroyQueue.Clear();
            objects.RemoveAll(static o => o.IsDestroyed);
        }
        Lifecycle.Compact();
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.Transform.SetParent(null, keepWorldPose: true);
        RetireSubtree(o);
    }

    void RetireSubtree(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) RetireSubtree(o.Transform.GetChild(i).SceneObject);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) Lifecycle.Retire(components[i]);
        o.IsDestroyed = true;
        o.DestroyPending = true;
        o.RefreshActiveState(retired);
        retired.Clear();
    }

    /// <summary>Ends every object of the current scene at once (scene change).</summary>
    internal void ClearScene()
    {
        foreach (var o in objects.ToArray())
            if (o.Parent == null) RetireSubtree(o);
        objects.Clear();
        componentsByType.Clear();
        assignableTypes.Clear();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        Lifecycle.Clear();
        Sequences.Clear();
        Pool.Clear();
        ClearSystems();
    }

    public void Dispose()
    {
        DisposeSystems();
        Log.Dispose();
    }
}
