using System.Text.Json;

namespace Extraction.Engine.Animation;

/// <summary>
/// Loads the animation content of <c>assets/animation</c> at start-up into the runtime's assets:
/// clips generated from the gait files (<c>*.gaits.json</c>), keyframed clips (<c>*.clips.json</c>),
/// controllers (<c>*.controller.json</c>), on the skeletons the game names in its
/// <see cref="AnimationAuthoring"/>. Every fault of every file is
/// gathered first; with any, nothing is registered and one exception lists them all.
/// </summary>
public static class AnimationLibrary
{
    public const string Folder = "animation";

    /// <summary>Loads from the runtime's assets directory.</summary>
    public static void Register(Runtime runtime, AnimationAuthoring authoring) => Register(runtime, authoring, runtime.Options.AssetsDirectory);

    public static void Register(Runtime runtime, AnimationAuthoring authoring, string assetsDirectory)
    {
        var folder = Path.Combine(assetsDirectory, Folder);
        if (!Directory.Exists(folder)) throw new InvalidDataException($"{folder}: the animation folder does not exist");
        var faults = new ContentFaults();
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var (file, root) in Files(folder, "*.gaits.json", faults)) Collect(file, Guarded(file, faults, () => GaitFile.Read(runtime, authoring, file, root, faults).ToList()) ?? [], clips, faults);
        foreach (var (file, root) in Files(folder, "*.clips.json", faults)) Collect(file, Guarded(file, faults, () => ClipFile.Read(runtime, authoring, file, root, faults).ToList()) ?? [], clips, faults);
        var controllers = new Dictionary<string, AnimationController>();
        foreach (var (file, root) in Files(folder, "*.controller.json", faults))
        {
            if (Guarded(file, faults, () => ControllerFile.Read(file, root, clips, faults)) is not { } controller) continue;
            if (!controllers.TryAdd(controller.Name, controller)) faults.Add(file, "", $"a second controller named {controller.Name}");
        }
        if (faults.Any) throw new InvalidDataException(string.Join(Environment.NewLine, faults.Lines));
        foreach (var (name, clip) in clips) runtime.Assets.Add(name, clip);
        foreach (var (name, controller) in controllers) runtime.Assets.Add(name, controller);
    }

    // The clip and controller builders refuse what they cannot play by throwing; that is a fault of the file.
    static T? Guarded<T>(string file, ContentFaults faults, Func<T?> read) where T : class
    {
        try
        {
            return read();
        }
        catch (ArgumentException e)
        {
            faults.Add(file, "", JsonFile.OneLine(e.Message));
            return null;
        }
    }

    static void Collect(string file, IEnumerable<AnimationClip> read, Dictionary<string, AnimationClip> clips, ContentFaults faults)
    {
        foreach (var clip in read)
            if (!clips.TryAdd(clip.Name, clip)) faults.Add(file, "", $"a second clip named {clip.Name}");
    }

    static IEnumerable<(string File, JsonElement Root)> Files(string folder, string pattern, ContentFaults faults)
    {
        foreach (var path in Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal))
        {
            var problems = new List<string>();
            var document = JsonFile.Load(path, problems);
            foreach (var problem in problems) faults.Add(path, "", problem);
            if (document == null) continue;
            using (document) yield return (path, document.RootElement);
        }
    }
}
