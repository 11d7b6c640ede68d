namespace Extraction.Game.Enemies;

/// <summary>What a chaser did this frame, by its distance to the player.</summary>
internal enum ChaseState
{
    Idle,
    Walking,
    Attacking,
}
