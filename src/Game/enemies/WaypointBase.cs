using Extraction.Engine;

namespace Extraction.Game.Enemies;

/// <summary>One stop of an <see cref="AI"/> soldier's patrol route.</summary>
public sealed class WaypointBase
{
    public Transform? destination;
    public float waitTime;
    public Transform? lookAtTarget;
}
