/*
 * Finds by reflection which of Component's lifecycle methods a type overrides, as combined flags.
 * For checks a shared cache first; on a miss it asks Overrides about the methods by name and
 * stores the result, even None.
 */
using System.Reflection;

namespace Extraction.Engine;

/// <summary>Which lifecycle moments a component type overrides, found once per type.</summary>
[Flags]
public enum Moments
{
    None = 0,
    EveryFrame = 1,
    LateInFrame = 2,
    EveryPhysicsStep = 4,
    Triggers = 8,
    Collisions = 16,
    IkPass = 32,
    BeforeFirstFrame = 64,
}

internal static class LifecycleTable
{
    static readonly Dictionary<Type, Moments> cache = new();

    public static Moments For(Type type)
    {
        // Held across lookup, scan and store, because a Dictionary must not be read while another
        // thread writes it.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = Moments.None;
            if (Overrides(type, nameof(Component.EveryFrame))) m |= Moments.EveryFrame;
            if (Overrides(type, nameof(Component.LateInFrame))) m |= Moments.LateInFrame;
            if (Overrides(type, nameof(Component.EveryPhysicsStep))) m |= Moments.EveryPhysicsStep;
            // One override of the three is enough: TriggerLeft alone gives 8, with EveryFrame 9.
            if (Overrides(type, nameof(Component.TriggerEntered)) || Overrides(type, nameof(Component.TriggerStays)) || Overrides(type, nameof(Component.TriggerLeft))) m |= Moments.Triggers;
            if (Overrides(type, nameof(Component.CollisionEntered)) || Overrides(type, nameof(Component.CollisionEntered2D))) m |= Moments.Collisions;
            if (Overrides(type, nameof(Component.IkPass))) m |= Moments.IkPass;
            if (Overrides(type, nameof(Component.BeforeFirstFrame))) m |= Moments.BeforeFirstFrame;
            cache[type] = m;
            return m;
        }
    }

    static bool Overrides(Type type, string name)
    {
        // GetMethods also returns inherited methods, so an override in an intermediate base class
        // counts. The base-definition test rejects a same-named method that hides or overloads
        // Component's.
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
                return true;
        return false;
    }
}
