namespace Extraction.Engine.Animation;

internal sealed class CompiledTransition
{
    public CompiledTransition(int to, float duration, float exitTime, bool canTransitionToSelf, CompiledCondition[] conditions)
    {
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
        Conditions = conditions;
    }

    public int To { get; }
    public float Duration { get; }
    /// <summary>NaN when the transition does not wait for the source to play out.</summary>
    public float ExitTime { get; }
    public bool CanTransitionToSelf { get; }
    public CompiledCondition[] Conditions { get; }
}
