using Extraction.Engine;
using Extraction.Game.Common;

namespace Extraction.Game.Level;

/// <summary>Looks up the player before the first frame and keeps the handle; nothing reads it.</summary>
public sealed class Plyzo : Component
{
    [RuntimeState] public SceneObject? raja;

    protected override void BeforeFirstFrame() => raja = Runtime.FindWithTag(GameTags.Player);
}
