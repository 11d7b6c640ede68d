using Extraction.Engine;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Level;

/// <summary>Makes the light beside it waver every frame and now and then drop out, like a failing tube.</summary>
public sealed class Flicker : Component
{
    /// <summary>The light's full intensity; kept here so copies of a flickering light start from it, not from a dim frame.</summary>
    public float intensity = 1f;
    /// <summary>The dimmest share of full intensity in an ordinary frame.</summary>
    public float low = 0.4f;
    /// <summary>Chance a frame that the light is out.</summary>
    public float dropout = 0.1f;

    protected override void EveryFrame()
    {
        if (GetComponent<Light>() is not { } light) return;
        var random = Runtime.Random;
        light.Intensity = random.Value < dropout ? 0 : intensity * random.Range(low, 1f);
    }
}
