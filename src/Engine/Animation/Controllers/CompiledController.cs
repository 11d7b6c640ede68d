/*
 * Checks an AnimationController and resolves the names in it to array indices, in one pass started
 * by Build. Parameters are indexed first because states and conditions look them up; within a
 * layer, states come before the transitions that point at them. Bones get numbers as clips and
 * masks mention them, so the per-bone arrays can be sized only after the last layer. The compile
 * methods add problems to one shared list and carry on, and Build throws them together, so callers
 * receive only an instance without recorded faults.
 */
namespace Extraction.Engine.Animation;

/// <summary>
/// A controller turned into indices: bones by number, parameters by number, states and
/// transitions by number, so that animators run it without look-ups by name.
/// </summary>
internal sealed class CompiledController
{
    readonly Dictionary<int, int> parameterById = new();
    readonly Dictionary<string, int> boneIndex = new();
    readonly List<string> boneKeys = new();
    /// <summary>
    /// Keyed by object identity: a clip object used by several states is compiled once, while two
    /// clip objects stay apart even if they compare equal.
    /// </summary>
    readonly Dictionary<AnimationClip, CompiledClip> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<string> faults = new();

    CompiledController(AnimationController source) => Source = source;

    public AnimationController Source { get; }
    public string Name => Source.Name;
    public string[] BoneKeys { get; private set; } = [];
    /// <summary>Bones whose local position some clip keys; the others keep their position.</summary>
    public bool[] AnimatesPosition { get; private set; } = [];
    public ControllerParameter[] Parameters { get; private set; } = [];
    public CompiledLayer[] Layers { get; private set; } = [];
    /// <summary>The most clips any blend state mixes, for the animators' weight buffers.</summary>
    public int MaxBlendPoints { get; private set; } = 1;

    public int ParameterIndex(int id) => parameterById.TryGetValue(id, out var i) ? i : -1;

    public static CompiledController Build(AnimationController source)
    {
        var c = new CompiledController(source);
        c.Compile();
        // One message per line; ControllerFile.Read splits at the same separator to report each
        // fault separately.
        if (c.faults.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, c.faults));
        return c;
    }

    void Compile()
    {
        Parameters = Source.Parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++) parameterById[Parameters[i].Id] = i;
        if (Source.Layers.Count == 0) Fault("has no layers");
        var layers = new List<CompiledLayer>();
        foreach (var layer in Source.Layers) layers.Add(CompileLayer(layer));
        Layers = layers.ToArray();
        // With all layers compiled, no clip or mask can add another bone. Completing a clip or
        // mask earlier would size its array for too few bones.
        BoneKeys = boneKeys.ToArray();
        AnimatesPosition = new bool[BoneKeys.Length];
        foreach (var clip in clips.Values)
        {
            clip.Complete(BoneKeys.Length);
            foreach (var track in clip.Clip.Tracks)
                if (track.HasPosition) AnimatesPosition[boneIndex[track.Bone]] = true;
        }
        foreach (var layer in Layers) layer.CompleteMask(BoneKeys.Length);
    }

    CompiledLayer CompileLayer(ControllerLayer layer)
    {
        string where = $"layer {layer.Name}";
        if (!float.IsFinite(layer.Weight) || layer.Weight < 0 || layer.Weight > 1) Fault($"{where}: weight {layer.Weight} is outside 0..1");
        if (layer.States.Count == 0) Fault($"{where}: has no states");
        var states = new CompiledState[layer.States.Count];
        var stateIndex = new Dictionary<string, int>();
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = CompileState(layer.States[i], $"{where}: state {layer.States[i].Name}");
            stateIndex[states[i].Name] = i;
        }
        // Index 0, the first state added, serves when the layer names no default.
        int defaultState = 0;
        if (layer.DefaultState != null && !stateIndex.TryGetValue(layer.DefaultState, out defaultState)) Fault($"{where}: default state {layer.DefaultState} is not a state of the layer");
        var any = new List<CompiledTransition>();
        var outgoing = states.Select(_ => new List<CompiledTransition>()).ToArray();
        foreach (var t in layer.Transitions)
        {
            string tw = $"{where}: transition {t}";
            if (!stateIndex.TryGetValue(t.To, out int to)) { Fault($"{tw}: no state named {t.To}"); continue; }
            var conditions = t.Conditions.Select(c => CompileCondition(c, tw)).ToArray();
            if (t.ExitTime is { } e && (!float.IsFinite(e) || e < 0)) Fault($"{tw}: exit time {e} must be 0 or more");
            // NaN marks a transition without exit time. The check above refuses a NaN given as a
            // real exit time, so the two cannot be confused.
            var compiled = new CompiledTransition(to, t.Duration, t.ExitTime ?? float.NaN, t.CanTransitionToSelf, conditions);
            if (t.From == null) any.Add(compiled);
            else if (stateIndex.TryGetValue(t.From, out int from)) outgoing[from].Add(compiled);
            else Fault($"{tw}: no state named {t.From}");
        }
        for (int i = 0; i < states.Length; i++) states[i].Outgoing = outgoing[i].ToArray();
        // A masked bone that no clip has keyed still gets a number here, so masks also enlarge the
        // bone count. No mask stays null, which differs from an empty one.
        int[]? mask = layer.Mask?.Select(BoneNumber).ToArray();
        return new CompiledLayer(layer.Name, layer.Weight, layer.IkPass, states, defaultState, any.ToArray(), stateIndex, mask);
    }

    CompiledState CompileState(AnimationState state, string where)
    {
        if (!float.IsFinite(state.Speed)) Fault($"{where}: speed is not a finite number");
        CompiledBlend? blend = null;
        if (state.Blend is { } space)
        {
            if (space.Points.Count == 0) Fault($"{where}: the blend space has no clips");
            MaxBlendPoints = Math.Max(MaxBlendPoints, space.Points.Count);
            // Keeps the order of the points, so the weight computed for point i belongs to clip i.
            blend = new CompiledBlend(space, FloatParameter(space.XParameter, where), FloatParameter(space.YParameter, where),
                space.Points.Select(p => Clip(p.Clip)).ToArray());
        }
        return new CompiledState(state.Name, state.Speed, state.Clip == null ? null : Clip(state.Clip), blend);
    }

    /// <summary>
    /// Returns -1 for an unknown name, or the index of a parameter of the wrong kind; both add a
    /// fault, so Build throws before an animator could use the result.
    /// </summary>
    int FloatParameter(string name, string where)
    {
        int i = ParameterIndex(ParameterId.Of(name));
        if (i < 0) Fault($"{where}: the blend parameter {name} is not a parameter of the controller");
        else if (Parameters[i].Kind != ParameterKind.Float) Fault($"{where}: the blend parameter {name} is not a float");
        return i;
    }

    CompiledCondition CompileCondition(Condition c, string where)
    {
        int i = ParameterIndex(ParameterId.Of(c.Parameter));
        if (i < 0)
        {
            Fault($"{where}: the condition on {c.Parameter} names no parameter of the controller");
            // Index 0 only fills the slot, as the fault already dooms the build.
            return new CompiledCondition(0, c, false);
        }
        var kind = Parameters[i].Kind;
        bool flag = kind is ParameterKind.Bool or ParameterKind.Trigger;
        bool flagTest = c.Mode is ConditionMode.IsTrue or ConditionMode.IsFalse;
        // Bool and trigger parameters take only IsTrue or IsFalse, and float and int only
        // comparisons. "Open > 0.5" on a bool gives flag true and flagTest false, hence a fault.
        if (flag != flagTest) Fault($"{where}: {c.Mode} does not fit the {kind} parameter {c.Parameter}");
        if (kind == ParameterKind.Trigger && c.Mode == ConditionMode.IsFalse) Fault($"{where}: a trigger ({c.Parameter}) can only be tested for being set");
        return new CompiledCondition(i, c, kind == ParameterKind.Trigger);
    }

    CompiledClip Clip(AnimationClip clip)
    {
        if (!clips.TryGetValue(clip, out var compiled))
        {
            compiled = new CompiledClip(clip, clip.Tracks.Select(t => BoneNumber(t.Bone)).ToArray());
            clips[clip] = compiled;
        }
        return compiled;
    }

    /// <summary>
    /// Numbers bones in order of first mention, across all layers. If one clip has tracks for Hip
    /// and Knee and the next for Knee and Foot, they get 0, 1 and 1, 2, so clips share a number for
    /// the same key.
    /// </summary>
    int BoneNumber(string key)
    {
        if (!boneIndex.TryGetValue(key, out int i))
        {
            i = boneKeys.Count;
            boneKeys.Add(key);
            boneIndex[key] = i;
        }
        return i;
    }

    void Fault(string problem) => faults.Add($"controller {Name}: {problem}");
}
