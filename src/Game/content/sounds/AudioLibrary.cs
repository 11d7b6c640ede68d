using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;
using Extraction.Engine.Persistence;

namespace Extraction.Game.Content;

/// <summary>
/// The game's sounds, made by synthesis with fixed seeds (the same every run), plus any WAV files
/// in the assets' audio folder, which replace a built-in clip of the same name or add new ones.
/// A clip is made the first time it plays, or ahead of that on a worker (<see cref="PrepareInBackground"/>),
/// and kept in the content cache, keyed by the code that makes it.
/// </summary>
public static class AudioLibrary
{
    public const int ShotVariations = 3;
    public const int StepVariations = 4;
    public const string Reload = "reload";
    public const string Explosion = "explosion";
    public const string Door = "door";
    public const string Hurt = "hurt";
    public const string MenuMusic = "music_menu";
    public const string LevelMusic = "music_level";

    /// <summary>"pistol_shot_1" .. "pistol_shot_3", "rifle_shot_1" .. "rifle_shot_3".</summary>
    public static string Shot(string gun, int variation) => $"{gun}_shot_{variation}";

    /// <summary>"step_concrete_1" .. "step_grass_4".</summary>
    public static string Step(string surface, int variation) => $"step_{surface}_{variation}";

    /// <summary>The surfaces with footsteps: concrete, metal, wood, grass.</summary>
    public static IReadOnlyList<string> StepSurfaces => FootstepSynth.Surfaces;

    /// <summary>Registers every built-in clip (made on first use, through the settings folder's cache), then reads assets/audio/*.wav, into the runtime's assets.</summary>
    public static void RegisterBuiltInClips(Runtime runtime)
    {
        foreach (var clip in BuiltInClips(ContentCache.In(runtime.Options.PreferencesDirectory, runtime.Log))) runtime.Assets.Add(clip.Name, clip);
        WavFolder.Load(runtime, Path.Combine(runtime.Options.AssetsDirectory, "audio"));
    }

    /// <summary>Starts making the runtime's built-in clips on workers, the music first: it plays as a scene opens.</summary>
    public static Task PrepareInBackground(Runtime runtime, CancellationToken cancel = default)
    {
        var clips = new List<AudioClip>();
        foreach (var name in ((string[])[MenuMusic, LevelMusic]).Concat(BuiltInNames()).Distinct())
            if (runtime.Assets.Get<AudioClip>(name) is { } clip) clips.Add(clip);
        return AudioClip.PrepareInBackground(clips, cancel);
    }

    /// <summary>Fresh copies of the built-in clips, none made yet; without a cache each is synthesised on first use.</summary>
    public static List<AudioClip> BuiltInClips(ContentCache? cache = null) =>
        Recipes().Select(r => new AudioClip(r.Name, AudioClip.DefaultSampleRate, cache == null ? r.Make : () => cache.Floats(r.Name, CacheKey(r.Name), r.Make))).ToList();

    static IEnumerable<string> BuiltInNames() => Recipes().Select(r => r.Name);

    static IEnumerable<(string Name, Func<float[]> Make)> Recipes()
    {
        for (int v = 1; v <= ShotVariations; v++)
        {
            int variation = v;
            yield return (Shot("pistol", v), () => GunshotSynth.Pistol(variation));
            yield return (Shot("rifle", v), () => GunshotSynth.Rifle(variation));
        }
        yield return (Reload, ReloadSynth.Make);
        foreach (var surface in FootstepSynth.Surfaces)
            for (int v = 1; v <= StepVariations; v++)
            {
                int variation = v;
                yield return (Step(surface, v), () => FootstepSynth.Make(surface, variation));
            }
        yield return (Explosion, ExplosionSynth.Make);
        yield return (Door, DoorSynth.Make);
        yield return (Hurt, HurtSynth.Make);
        yield return (MenuMusic, MusicSynth.Menu);
        yield return (LevelMusic, MusicSynth.Level);
    }

    // The synthesis code is the input: a build of either assembly that changes it changes its identity
    // (builds are deterministic, so an unchanged build keeps it).
    static string CacheKey(string name) =>
        $"{name}|{AudioClip.DefaultSampleRate}|{typeof(AudioLibrary).Assembly.ManifestModule.ModuleVersionId}|{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId}";
}
