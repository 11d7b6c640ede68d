using Extraction.Engine;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

/// <summary>Places the level's rifle: shows it before the first frame.</summary>
public sealed class Gunzo : Component
{
    public SceneObject? rifle;

    protected override void BeforeFirstFrame()
    {
        if (Required.Set(this, rifle, nameof(rifle))) rifle.SetActive(true);
    }
}
