using Extraction.Engine;

namespace Extraction.Game.Tests.Enemies;

/// <summary>A seeded runtime stepped at a fixed 60 Hz.</summary>
internal static class Stage
{
    public const float Dt = 1f / 60f;

    public static Runtime NewRuntime(int seed = 11) => new(new RuntimeOptions { Seed = seed });

    public static void Step(this Runtime runtime, int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(Dt);
    }

    public static SceneObject Object(this Runtime runtime, string name, string tag = "Untagged")
    {
        var o = runtime.CreateObject(name);
        o.Tag = tag;
        return o;
    }
}
