namespace Extraction.Engine.Physics;

/// <summary>Colliders, bodies, queries and trigger events of one runtime.</summary>
public sealed class PhysicsWorld
{
    readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void DeliverTriggerEvents() { }
    internal void Step(float step) { }
    internal void Clear() { }
}
