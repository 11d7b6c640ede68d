namespace Extraction.Engine.Navigation;

/// <summary>
/// What the navigation mesh is baked for: one agent size and the grid it is rasterised on.
/// The defaults fit a person.
/// </summary>
public sealed record NavigationSettings
{
    /// <summary>Walkable space keeps this far from walls and drops, in world units.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Free height needed above a floor to stand on it.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>The highest step between neighbouring floors that still connects them.</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>The steepest walkable surface, in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Side of one square grid cell; walkable space is resolved to this size.</summary>
    public float CellSize { get; init; } = 0.2f;

    /// <summary>Throws with a message that names the first value that cannot be baked.</summary>
    internal void Validate()
    {
        Check(AgentRadius >= 0, nameof(AgentRadius), AgentRadius, "at least 0");
        Check(AgentHeight > 0, nameof(AgentHeight), AgentHeight, "above 0");
        Check(MaxClimb >= 0, nameof(MaxClimb), MaxClimb, "at least 0");
        Check(MaxSlope is >= 0 and < 90, nameof(MaxSlope), MaxSlope, "in 0..90 degrees");
        Check(CellSize > 0.01f, nameof(CellSize), CellSize, "above 0.01");
    }

    static void Check(bool ok, string name, float value, string wanted)
    {
        if (!ok || !float.IsFinite(value)) throw new ArgumentException($"navigation settings: {name} is {value}, wanted a number {wanted}");
    }
}
