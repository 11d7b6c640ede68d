/*
 * Checks the references and components that a component needs, logging an error under the owner's
 * object path for each one absent. Callers join several checks with & rather than && so that one
 * failure doesn't hide the next.
 */
using System.Diagnostics.CodeAnalysis;
using Extraction.Engine;

namespace Extraction.Game.Enemies;

/// <summary>The scene must supply these references; one missing is named once, and its component stands down.</summary>
internal static class Required
{
    public static bool Set(Component owner, [NotNullWhen(true)] object? reference, string field)
    {
        if (Present(reference)) return true;
        owner.Log.Error($"{owner.SceneObject.Path}: {owner.GetType().Name}.{field} is not set");
        return false;
    }

    /// <summary>
    /// Null matches none of the type patterns, so it reaches the last arm and yields false.
    /// </summary>
    static bool Present([NotNullWhen(true)] object? reference) => reference switch
    {
        SceneObject o => o.Exists(),
        Transform t => t.Exists(),
        Component c => c.Exists(),
        _ => reference != null,
    };

    public static bool On<T>(Component owner) where T : Component
    {
        if (owner.GetComponent<T>() != null) return true;
        owner.Log.Error($"{owner.SceneObject.Path}: {owner.GetType().Name} needs a {typeof(T).Name} on its object");
        return false;
    }
}
