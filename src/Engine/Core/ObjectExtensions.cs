using System.Diagnostics.CodeAnalysis;

namespace Extraction.Engine;

/// <summary>References are absent when never set or when their object has been destroyed.</summary>
public static class ObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? o) => o is { IsDestroyed: false };
    public static bool Exists([NotNullWhen(true)] this Component? c) => c is { IsDestroyed: false } && !c.SceneObject.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t is { SceneObject.IsDestroyed: false };
}
