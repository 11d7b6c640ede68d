namespace Extraction.Engine.Animation;

/// <summary>
/// A change of state on a layer: from one state (or from any state when <see cref="From"/> is null)
/// to another, when every condition holds and, if set, once the source has played to its exit time.
/// The change cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class Transition
{
    public Transition(string? from, string to, float duration, params Condition[] conditions)
    {
        From = from;
        To = to;
        Duration = float.IsFinite(duration) && duration >= 0 ? duration : throw new ArgumentException($"transition to {to}: duration must be 0 s or more, not {duration}");
        Conditions = conditions;
    }

    public string? From { get; }
    public string To { get; }
    public float Duration { get; }
    public IReadOnlyList<Condition> Conditions { get; }
    /// <summary>Normalised time of the source state after which the transition may fire; null for none.</summary>
    public float? ExitTime { get; init; }
    /// <summary>Lets an any-state transition restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }

    public override string ToString() => $"{From ?? "any state"} -> {To}";
}
