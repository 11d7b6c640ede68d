/*
 * Builds runtimes that load the game's real animation content from the repository. AssetsDirectory
 * is found once, when the class is first used, and NewRuntime passes it on before registering the
 * animations that Controller looks up.
 */
using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Tests.Enemies;

/// <summary>Runtimes with the game's content (animation clips, controllers, models) from the repository's assets folder.</summary>
internal static class GameContent
{
    public static readonly string AssetsDirectory = Find();

    public static Runtime NewRuntime(int seed = 11)
    {
        // AI2 serves only to name the game's assembly, where the runtime is to look for component
        // types.
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, AssetsDirectory = AssetsDirectory, ComponentAssemblies = [typeof(Game.Enemies.AI2).Assembly] });
        AnimationLibrary.Register(runtime);
        return runtime;
    }

    /// <summary>
    /// Throws with the missing name, so that a test does not fail later on a null controller.
    /// </summary>
    public static AnimationController Controller(this Runtime runtime, string name) =>
        runtime.Assets.Get<AnimationController>(name) ?? throw new InvalidOperationException($"no animation controller {name}");

    static string Find()
    {
        // Climbs from the test binaries toward the root and accepts an "assets" folder only if it
        // holds the animation folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", AnimationLibrary.Folder);
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no assets/animation folder above " + AppContext.BaseDirectory);
    }
}
