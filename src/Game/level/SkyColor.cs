using Extraction.Engine;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Level;

/// <summary>The level's sky: the main camera clears to this colour, so a night level has a night sky whatever camera rig it uses.</summary>
public sealed class SkyColor : Component
{
    public Color color = new(0.05f, 0.07f, 0.1f);

    protected override void BeforeFirstFrame()
    {
        if (Camera.Main(Runtime) is { } camera) camera.Background = color;
    }
}
