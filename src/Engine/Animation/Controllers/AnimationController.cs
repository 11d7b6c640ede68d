namespace Extraction.Engine.Animation;

/// <summary>
/// The parameters and layered state machines that an animator runs. Built once (in code or from
/// a controller file), then shared by every animator that names it; it is checked and compiled on
/// first use, and changes after that are not seen.
/// </summary>
public sealed class AnimationController : ISharedAsset
{
    readonly List<ControllerParameter> parameters = new();
    readonly List<ControllerLayer> layers = new();
    CompiledController? compiled;

    public AnimationController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<ControllerParameter> Parameters => parameters;
    public IReadOnlyList<ControllerLayer> Layers => layers;

    public ControllerParameter AddParameter(string name, ParameterKind kind, float defaultValue = 0)
    {
        var p = new ControllerParameter(name, kind, defaultValue);
        foreach (var q in parameters)
        {
            if (q.Name == name) throw new ArgumentException($"controller {Name}: a second parameter named {name}");
            if (q.Id == p.Id) throw new ArgumentException($"controller {Name}: parameters {q.Name} and {name} share an identifier");
        }
        parameters.Add(p);
        return p;
    }

    public ControllerLayer AddLayer(string name)
    {
        foreach (var l in layers)
            if (l.Name == name) throw new ArgumentException($"controller {Name}: a second layer named {name}");
        var layer = new ControllerLayer(name);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Checks every reference (states, parameters, clips) and compiles; throws with what and where on a fault.</summary>
    public void Validate() => _ = Compiled;

    internal CompiledController Compiled => compiled ??= CompiledController.Build(this);

    public override string ToString() => $"controller {Name}";
}
