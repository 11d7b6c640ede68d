using System.Numerics;
using Extraction.Engine;

namespace Extraction.Game.Enemies;

/// <summary>
/// The dogs' chase: turn a tenth of the way toward the player and step along the own forward axis.
/// The amounts are those of a 1/60 s frame, scaled by the frame's game time, so the dogs run at
/// the same speed at any frame rate and stand still while the game is paused.
/// </summary>
internal readonly record struct Chase(float Radius, float StopDistance, float Step)
{
    public const float TurnFactor = 0.1f;
    public const float FramesPerSecond = 60f;

    public ChaseState Run(Transform self, Vector3 target, float deltaTime)
    {
        var offset = target - self.Position;
        float distance = offset.Length();
        if (!(distance < Radius)) return ChaseState.Idle;
        float frames = deltaTime * FramesPerSecond;
        // A paused frame must leave the rotation exactly as it is.
        if (frames > 0 && distance > 0) self.Rotation = MathUtil.Slerp(self.Rotation, MathUtil.LookRotation(offset), TurnFactor * frames);
        if (distance <= StopDistance) return ChaseState.Attacking;
        self.Position += self.Forward * (Step * frames);
        return ChaseState.Walking;
    }
}
