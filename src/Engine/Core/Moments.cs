namespace Extraction.Engine;

/// <summary>Which lifecycle moments a component type overrides, found once per type.</summary>
[Flags]
public enum Moments
{
    None = 0,
    EveryFrame = 1,
    LateInFrame = 2,
    EveryPhysicsStep = 4,
    Triggers = 8,
    Collisions = 16,
    IkPass = 32,
    BeforeFirstFrame = 64,
}
