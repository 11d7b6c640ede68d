namespace Extraction.Engine.Scenes;

/// <summary>Where a runtime's scene and template files are, and building them into objects off-scene.</summary>
internal sealed class SceneLoader
{
    ComponentCatalog? catalog;

    public SceneLoader(Runtime runtime)
    {
        Runtime = runtime;
        Templates = new TemplateLibrary(this);
    }

    public Runtime Runtime { get; }
    public TemplateLibrary Templates { get; }
    public ComponentCatalog Catalog => catalog ??= new ComponentCatalog(Runtime.Options.ComponentAssemblies);

    public string ScenesDirectory => Path.Combine(Runtime.Options.AssetsDirectory, "scenes");
    public string TemplatesDirectory => Path.Combine(Runtime.Options.AssetsDirectory, "templates");
    public string BuildListPath => Path.Combine(ScenesDirectory, "build.json");
    public string ScenePath(string name) => Path.Combine(ScenesDirectory, name + ".scene.json");
    public string TemplatePath(string name) => Path.Combine(TemplatesDirectory, name + ".json");

    /// <summary>
    /// Builds a parsed file's objects, not yet in the scene, and disposes the parsed file. Null when
    /// the file has any fault; the faults are then all in <see cref="ParsedFile.Faults"/>.
    /// </summary>
    public List<SceneObject>? Build(ParsedFile parsed)
    {
        using (parsed)
        {
            var roots = new SceneBuilder(this, parsed.Faults).Build(parsed.Roots);
            return parsed.Faults.Any ? null : roots;
        }
    }
}
