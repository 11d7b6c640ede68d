using Extraction.Engine;

namespace Extraction.Game.Enemies;

/// <summary>One stop of an <see cref="aiii"/> soldier's patrol route.</summary>
public sealed class WaypointBases
{
    public Transform? destinations;
    public float waitTimes;
    public Transform? lookAtTargetss;
}
