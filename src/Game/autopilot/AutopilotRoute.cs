using Extraction.Engine;

namespace Extraction.Game.Autopilot;

/// <summary>
/// The way through a level as a player would take it: the stops are this object's children that
/// carry an <see cref="AutopilotStop"/>, in order. Only a run with the autopilot reads it.
/// </summary>
public sealed class AutopilotRoute : Component
{
    /// <summary>Enemies farther than this are left alone.</summary>
    public float sightRange = 28f;
    /// <summary>The doctor is near when this close.</summary>
    public float doctorNear = 5f;
    /// <summary>Farther than this behind, the autopilot stops and lets the doctor catch up.</summary>
    public float doctorLeash = 11f;

    public List<AutopilotStop> Stops()
    {
        var stops = new List<AutopilotStop>();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<AutopilotStop>() is { } stop) stops.Add(stop);
        return stops;
    }
}
