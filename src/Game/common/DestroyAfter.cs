using Extraction.Engine;

namespace Extraction.Game.Common;

/// <summary>
/// Removes its object a while after it appears: explosions and other effects that end by themselves.
/// A pooled copy goes back to its pool instead.
/// </summary>
public sealed class DestroyAfter : Component
{
    public float seconds = 2f;

    protected override void BeforeFirstFrame() => Runtime.Pool.Release(SceneObject, seconds);
}
