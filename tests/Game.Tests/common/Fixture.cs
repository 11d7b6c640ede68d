using Extraction.Engine;

namespace Extraction.Game.Tests.Common;

/// <summary>A seeded runtime stepped at a fixed 60 Hz.</summary>
internal static class Fixture
{
    public const float Dt = 1f / 60f;

    public static Runtime NewRuntime(int seed = 7) => new(new RuntimeOptions { Seed = seed });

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
