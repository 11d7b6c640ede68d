using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;

namespace Extraction.Engine.Tests.Physics;

/// <summary>A runtime with helpers for building small physics fixtures in code.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = FrameClock.FixedStep;

    public Runtime Runtime { get; } = new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>A static box; its top face is at <paramref name="center"/>.Y + size.Y / 2.</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool isStatic = true, Quaternion? rotation = null)
    {
        var o = Runtime.NewObject(name);
        o.Layer = layer;
        o.IsStatic = isStatic;
        o.Transform.Position = center;
        if (rotation is { } r) o.Transform.Rotation = r;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        Runtime.AddToScene(o);
        return box;
    }

    /// <summary>A 40 × 40 m floor whose top is at y = 0.</summary>
    public BoxCollider Floor(int layer = 0) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    public SphereCollider Trigger(string name, Vector3 center, float radius)
    {
        var o = Runtime.NewObject(name);
        o.Transform.Position = center;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        Runtime.AddToScene(o);
        return sphere;
    }

    /// <summary>A character capsule with its feet at <paramref name="feet"/>.</summary>
    public CharacterController Character(Vector3 feet, string name = "Character")
    {
        var o = Runtime.NewObject(name);
        o.Tag = "Player";
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        Runtime.AddToScene(o);
        return cc;
    }

    /// <summary>A dynamic box with a rigid body.</summary>
    public RigidBody Crate(Vector3 center, float size = 0.5f, float mass = 1f)
    {
        var o = Runtime.NewObject("Crate");
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        Runtime.AddToScene(o);
        return body;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Step);
    }

    public void Dispose() => Runtime.Dispose();
}
