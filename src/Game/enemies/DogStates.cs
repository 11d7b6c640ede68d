using Extraction.Engine.Animation;

namespace Extraction.Game.Enemies;

/// <summary>The three animator states of the dogs, one of them on at a time.</summary>
internal static class DogStates
{
    public const string Idle = "isIdle";
    public const string Walking = "isWalking";
    public const string Attack = "isAttack";

    public static void Show(Animator anim, ChaseState state)
    {
        anim.SetBool(Idle, state == ChaseState.Idle);
        anim.SetBool(Walking, state == ChaseState.Walking);
        anim.SetBool(Attack, state == ChaseState.Attacking);
    }
}
