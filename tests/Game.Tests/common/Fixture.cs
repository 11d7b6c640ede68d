using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Tests.Common;

/// <summary>A seeded runtime stepped at a fixed 60 Hz.</summary>
internal static class Fixture
{
    public const float Dt = 1f / 60f;

    public static Runtime NewRuntime(int seed = 7) => new(new RuntimeOptions { Seed = seed, AssetsDirectory = AssetsDirectory });

    /// <summary>A runtime with the game's animation content (controllers, avatar, model templates).</summary>
    public static Runtime NewAnimatedRuntime(int seed = 7)
    {
        var runtime = NewRuntime(seed);
        AnimationLibrary.Register(runtime);
        return runtime;
    }

    /// <summary>The repository's assets folder.</summary>
    public static readonly string AssetsDirectory = FindAssets();

    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, AnimationLibrary.Folder))) return candidate;
        }
        throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);
    }

    public static void Step(this Runtime runtime, int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(Dt);
    }

    /// <summary>Steps until at least the given seconds of game time have passed.</summary>
    public static void StepSeconds(this Runtime runtime, float seconds) => runtime.Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>A template that builds one empty object of that name.</summary>
    public static Template Marker(string name) => new(name, r => r.NewObject(name));

    public static int Count(this Runtime runtime, string name) => runtime.Objects.Count(o => o.Name == name && !o.IsDestroyed);
}
