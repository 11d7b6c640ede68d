namespace Extraction.Game.Autopilot;

/// <summary>What the autopilot does at a stop of its route.</summary>
public enum AutopilotAction
{
    /// <summary>Walk there, fighting whatever shows up on the way.</summary>
    Go,
    /// <summary>Walk onto the key (a tight stop) and pause so the pick-up registers.</summary>
    TakeKey,
    /// <summary>Walk there and stand until the doctor is near, or gone from the level.</summary>
    WaitForDoctor,
    /// <summary>Walk there and stand, fighting, until nothing has been in sight for a while.</summary>
    HoldAndFight,
}
