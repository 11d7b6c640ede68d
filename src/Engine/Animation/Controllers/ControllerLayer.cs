namespace Extraction.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers are posed in order; each later layer overrides the
/// bones of its mask (every bone when it has none) by its weight. The layers whose
/// <see cref="IkPass"/> is set run the IK pass of the animator's components.
/// </summary>
public sealed class ControllerLayer
{
    readonly List<AnimationState> states = new();
    readonly List<Transition> transitions = new();

    public ControllerLayer(string name) => Name = name;

    public string Name { get; }
    public float Weight { get; set; } = 1;
    public bool IkPass { get; set; }
    /// <summary>The bones (role names or paths) this layer writes; null for every bone.</summary>
    public IReadOnlyCollection<string>? Mask { get; set; }
    /// <summary>The state the layer starts in; the first state when unset.</summary>
    public string? DefaultState { get; set; }
    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<Transition> Transitions => transitions;

    public AnimationState AddState(AnimationState state)
    {
        foreach (var s in states)
            if (s.Name == state.Name) throw new ArgumentException($"layer {Name}: a second state named {state.Name}");
        states.Add(state);
        return state;
    }

    public AnimationState AddState(string name, AnimationClip? clip = null) => AddState(new AnimationState(name, clip));
    public AnimationState AddState(string name, BlendSpace2D blend) => AddState(new AnimationState(name, blend));

    public Transition AddTransition(Transition transition)
    {
        transitions.Add(transition);
        return transition;
    }

    public Transition AddTransition(string? from, string to, float duration, params Condition[] conditions) =>
        AddTransition(new Transition(from, to, duration, conditions));

    public override string ToString() => $"layer {Name}";
}
