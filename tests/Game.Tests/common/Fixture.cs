using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Game.Content;

namespace Extraction.Game.Tests.Common;

/// <summary>A seeded runtime stepped at a fixed 60 Hz, started by the headless host; the caller disposes it.</summary>
internal static class Fixture
{
    public const float Dt = HeadlessHost.DefaultDelta;

    /// <summary>The repository's assets folder.</summary>
    public static readonly string AssetsDirectory = HeadlessHost.FindAssetsDirectory();

    /// <summary>The options of a test runtime: the repository's assets; scenes that name the game's components add its assembly.</summary>
    public static RuntimeOptions Options(int seed = 7) => new() { Seed = seed, AssetsDirectory = AssetsDirectory };

    /// <summary>Options for loading the game's scene and template files.</summary>
    public static RuntimeOptions SceneOptions(int seed = 1) => Options(seed) with { ComponentAssemblies = [typeof(GameContent).Assembly] };

    /// <summary>A host over the repository's assets; the content registration is the host's, as in the game.</summary>
    public static HeadlessHost NewHost(int seed = 7, Action<Runtime>? registerContent = null) => new(Options(seed), registerContent);

    /// <summary>A host that can load the game's scenes, with all of the game's content.</summary>
    public static HeadlessHost NewSceneHost(int seed = 1) => new(SceneOptions(seed), GameContent.Register);

    public static Runtime NewRuntime(int seed = 7) => NewHost(seed).Runtime;

    /// <summary>A runtime with the game's animation content (controllers, avatar, model templates).</summary>
    public static Runtime NewAnimatedRuntime(int seed = 7) => NewHost(seed, GameContent.RegisterAnimation).Runtime;

    public static void Step(this Runtime runtime, int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(Dt);
    }

    /// <summary>Steps until at least the given seconds of game time have passed.</summary>
    public static void StepSeconds(this Runtime runtime, float seconds) => runtime.Step(HeadlessHost.FramesFor(seconds, Dt));

    /// <summary>A template that builds one empty object of that name.</summary>
    public static Template Marker(string name) => new(name, r => r.NewObject(name));

    /// <summary>Objects of that name in play: neither destroyed nor hidden in a pool.</summary>
    public static int Count(this Runtime runtime, string name) => runtime.Objects.Count(o => o.Name == name && !o.IsDestroyed && !o.InPool);
}
