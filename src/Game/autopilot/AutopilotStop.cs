using Extraction.Engine;

namespace Extraction.Game.Autopilot;

/// <summary>One stop of an autopilot route: a child of the route object, visited in child order.</summary>
public sealed class AutopilotStop : Component
{
    public AutopilotAction action = AutopilotAction.Go;
    /// <summary>How near, on the ground plane, counts as there.</summary>
    public float radius = 1f;
    /// <summary>The shortest stand of a hold, or the pause on a key, in seconds of game time.</summary>
    public float seconds = 3f;
}
