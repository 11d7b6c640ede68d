using System.Reflection;
using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Tests.Enemies;

/// <summary>Delivers a trigger entry to every component of a zone, as the physics step does.</summary>
internal static class Contact
{
    static readonly MethodInfo entered = typeof(Component).GetMethod("TriggerEntered", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public sealed class Touch : Collider
    {
    }

    public static Collider Body(SceneObject o) => o.GetComponent<Collider>() ?? (Collider)o.AddComponent(new Touch());

    public static void Enter(SceneObject zone, SceneObject visitor)
    {
        var collider = Body(visitor);
        foreach (var c in zone.Components.ToArray()) entered.Invoke(c, [collider]);
    }
}
