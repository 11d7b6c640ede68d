/*
 * Finds the repository's assets folder once and gives tests fresh, seeded runtimes with its
 * animation content registered.
 */
using Extraction.Engine.Animation;

namespace Extraction.Engine.Tests.Animation;

/// <summary>Runtimes with the game's animation content loaded from the repository's assets folder.</summary>
internal static class AnimationContent
{
    public static readonly string AssetsDirectory = Find();

    public static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, AssetsDirectory = AssetsDirectory });
        AnimationLibrary.Register(runtime);
        return runtime;
    }

    /// <summary>
    /// Climbs from the test binaries towards the root. It looks for the animation subfolder, so an
    /// assets folder without one is passed over, but returns the assets folder itself, which the
    /// runtime options expect.
    /// </summary>
    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", AnimationLibrary.Folder);
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no assets/animation folder above " + AppContext.BaseDirectory);
    }
}
