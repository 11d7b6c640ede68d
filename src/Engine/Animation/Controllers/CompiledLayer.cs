namespace Extraction.Engine.Animation;

internal sealed class CompiledLayer
{
    readonly int[]? maskBones;

    public CompiledLayer(string name, float weight, bool ikPass, CompiledState[] states, int defaultState,
        CompiledTransition[] anyState, Dictionary<string, int> stateIndex, int[]? maskBones)
    {
        Name = name;
        Weight = weight;
        IkPass = ikPass;
        States = states;
        DefaultState = defaultState;
        AnyState = anyState;
        StateIndex = stateIndex;
        this.maskBones = maskBones;
    }

    public string Name { get; }
    public float Weight { get; }
    public bool IkPass { get; }
    public CompiledState[] States { get; }
    public int DefaultState { get; }
    public CompiledTransition[] AnyState { get; }
    public Dictionary<string, int> StateIndex { get; }
    /// <summary>Per controller bone: written by this layer. Null: every bone.</summary>
    public bool[]? Mask { get; private set; }

    public void CompleteMask(int boneCount)
    {
        if (maskBones == null) return;
        Mask = new bool[boneCount];
        foreach (int b in maskBones) Mask[b] = true;
    }

    /// <summary>Bones past the controller's own (avatar bones no clip keys) belong only to unmasked layers.</summary>
    public bool Writes(int bone) => Mask == null || bone < Mask.Length && Mask[bone];
}
