using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Audio.Synthesis;

namespace Extraction.Game.Content;

/// <summary>
/// The game's sounds, made by synthesis with fixed seeds (the same every run), plus any WAV files
/// in the assets' audio folder, which replace a built-in clip of the same name or add new ones.
/// The two music loops are made the first time they play.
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

    /// <summary>Makes every built-in clip, then reads assets/audio/*.wav, into the runtime's assets.</summary>
    public static void RegisterBuiltInClips(Runtime runtime)
    {
        foreach (var clip in BuiltInClips()) runtime.Assets.Add(clip.Name, clip);
        WavFolder.Load(runtime, Path.Combine(runtime.Options.AssetsDirectory, "audio"));
    }

    /// <summary>Fresh copies of the built-in clips; the music's samples wait until first use.</summary>
    public static List<AudioClip> BuiltInClips()
    {
        var clips = new List<AudioClip>();
        for (int v = 1; v <= ShotVariations; v++)
        {
            clips.Add(new AudioClip(Shot("pistol", v), GunshotSynth.Pistol(v)));
            clips.Add(new AudioClip(Shot("rifle", v), GunshotSynth.Rifle(v)));
        }
        clips.Add(new AudioClip(Reload, ReloadSynth.Make()));
        foreach (var surface in FootstepSynth.Surfaces)
            for (int v = 1; v <= StepVariations; v++) clips.Add(new AudioClip(Step(surface, v), FootstepSynth.Make(surface, v)));
        clips.Add(new AudioClip(Explosion, ExplosionSynth.Make()));
        clips.Add(new AudioClip(Door, DoorSynth.Make()));
        clips.Add(new AudioClip(Hurt, HurtSynth.Make()));
        clips.Add(new AudioClip(MenuMusic, MusicSynth.MenuLength, AudioClip.DefaultSampleRate, MusicSynth.Menu));
        clips.Add(new AudioClip(LevelMusic, MusicSynth.LevelLength, AudioClip.DefaultSampleRate, MusicSynth.Level));
        return clips;
    }
}
