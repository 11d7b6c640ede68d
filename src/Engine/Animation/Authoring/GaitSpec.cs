using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// The numbers of one generated locomotion clip. Direction is (strafe, forward) in the
/// character's space; speed 0 makes a standing idle. Lengths are in units, angles in degrees.
/// </summary>
public sealed record GaitSpec
{
    public required string Name { get; init; }
    public string Kind { get; init; } = "walk";
    public Vector2 Direction { get; init; } = new(0, 1);
    public float Speed { get; init; }
    public float Cycle { get; init; } = 1;
    /// <summary>Share of the cycle a foot is on the ground.</summary>
    public float Stance { get; init; } = 0.6f;
    /// <summary>Share of the stance travel that lies ahead of the hip at foot contact.</summary>
    public float Reach { get; init; } = 0.45f;
    public float Lift { get; init; } = 0.1f;
    /// <summary>Sideways distance of each foot from the middle; side steps need more so the feet never cross.</summary>
    public float Spread { get; init; } = 0.11f;
    /// <summary>Hip lowering (knees bent), and the rise and fall of the hips over a step.</summary>
    public float Drop { get; init; } = 0.03f;
    public float Bob { get; init; } = 0.02f;
    /// <summary>Running: hips lowest in mid-stance, a flight phase, heels kicked up in the swing.</summary>
    public bool Run { get; init; }
    public float Lean { get; init; }
    public float Twist { get; init; } = 6;
    public float ArmSwing { get; init; } = 18;
    public float Elbow { get; init; } = 15;
    public int Samples { get; init; } = 24;
}
