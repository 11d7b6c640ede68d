using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Extraction.Engine;

/// <summary>
/// Base of every behaviour. The lifecycle moments are virtual methods that the runtime calls only
/// where a type overrides them (see <see cref="TypeDescription"/>), so idle moments cost nothing.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;

    internal bool created;
    internal bool started;
    internal bool enableNotified;
    internal bool destroyed;
    internal bool awaitingFirstFrame;

    /// <summary>Enabled components take part in every moment while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Runtime?.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed => destroyed;

    protected internal virtual void WhenCreated() { }
    protected internal virtual void WhenEnabled() { }
    protected internal virtual void WhenDisabled() { }
    protected internal virtual void BeforeFirstFrame() { }
    protected internal virtual void EveryFrame() { }
    protected internal virtual void LateInFrame() { }
    protected internal virtual void EveryPhysicsStep() { }
    protected internal virtual void TriggerEntered(Physics.Collider other) { }
    protected internal virtual void TriggerStays(Physics.Collider other) { }
    protected internal virtual void TriggerLeft(Physics.Collider other) { }
    protected internal virtual void CollisionEntered(Physics.Collision collision) { }
    protected internal virtual void CollisionEntered2D(Physics.Collision2D collision) { }
    protected internal virtual void IkPass(int layer) { }
    protected internal virtual void WhenDestroyed() { }

    // Short forms the game uses constantly.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public FrameClock Time => SceneObject.Runtime.Clock;
    public Log Log => SceneObject.Runtime.Log;

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>Starts the sequence returned by the named parameterless method of this component.</summary>
    public Sequence? StartSequence(string methodName) => Runtime.Sequences.StartByName(this, methodName);

    [SuppressMessage("Performance", "CA1822", Justification = "Beside StartSequence in the component's API.")]
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.created = copy.started = copy.enableNotified = copy.destroyed = copy.awaitingFirstFrame = false;
        return copy;
    }

    /// <summary>A pooled copy's component after its fields were reset: it starts over as a new one.</summary>
    internal void ResetForReuse(bool enabled)
    {
        this.enabled = enabled;
        created = started = enableNotified = false;
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path ?? "(detached)"}";
}
