using System.Numerics;

namespace Extraction.Engine;

/// <summary>A node of the scene: a transform, components and children.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool IsStatic { get; set; }

    /// <summary>The template this object was spawned from, if any.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(value), value, $"{Path}: layers are 0..31");
            if (value == layer) return;
            layer = value;
            Physics.PhysicsWorld.Relayer(this);
        }
    }

    /// <summary>True once added to the runtime's scene (spawned or loaded).</summary>
    public bool IsLive { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>The template or original a pooled copy comes from; null for every other object.</summary>
    internal object? PooledFrom { get; set; }
    /// <summary>True while this object, or the pooled copy it belongs to, waits hidden to be handed out again: not part of the game until then.</summary>
    public bool InPool { get; internal set; }
    /// <summary>How often a pooled copy has been hidden: a release meant for an earlier use is passed by.</summary>
    internal int Uses { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;
    /// <summary>The same list for the engine's own loops, whose foreach must not box an enumerator.</summary>
    internal List<Component> ComponentList => components;
    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public SceneObject Root => Transform.Root.SceneObject;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        if (IsLive) Runtime.Lifecycle.RefreshActive(this);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree; returns the objects whose state flipped.</summary>
    internal void RefreshActiveState(List<SceneObject> flipped)
    {
        bool now = activeSelf && (Parent?.activeInHierarchy ?? true) && !IsDestroyed;
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            flipped.Add(this);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveState(flipped);
    }

    internal void HierarchyChanged()
    {
        if (IsLive) Runtime.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"{component} already belongs to an object");
        component.SceneObject = this;
        components.Add(component);
        if (IsLive) Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth first, this object first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && IsLive) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the method of that name with one argument on every component here; ignored where none has one.</summary>
    public void Send(string methodName, object? argument) => Messages.Send(this, methodName, argument);

    /// <summary>The same; a receiver taking exactly <typeparamref name="T"/> gets the argument without boxing.</summary>
    public void Send<T>(string methodName, T argument) => Messages.Send(this, methodName, argument);

    /// <summary>A child by a slash-separated path of names.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public void Destroy(float delay = 0) => Runtime.Destroy(this, delay);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => Path;
}
