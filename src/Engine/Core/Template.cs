namespace Extraction.Engine;

/// <summary>A recipe for a hierarchy of objects; every spawn builds a fresh copy.</summary>
public sealed class Template : ISharedAsset
{
    readonly Func<Runtime, SceneObject> build;

    public Template(string name, Func<Runtime, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the hierarchy without adding it to the scene.</summary>
    public SceneObject Build(Runtime runtime) => build(runtime);

    public override string ToString() => $"template {Name}";
}
