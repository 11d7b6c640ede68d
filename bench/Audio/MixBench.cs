/*
 * Times two things in turn: making the clips before any host exists, then mixing them inside a
 * headless runtime. The mixing half sets up its voices, runs one frame, checks the voice count and
 * from then on calls Mix directly, so its figures leave out the rest of the frame's work.
 */
using System.Diagnostics;
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;
using Extraction.Game.Content;

namespace Extraction.Bench.Audio;

/// <summary>The end-of-frame mix of 32 voices, and how long the built-in sounds take to make.</summary>
public sealed class MixBench : IBenchmark
{
    public string Name => "audio";

    public void Run(Figures figures)
    {
        MeasureSynthesis(figures);
        MeasureMix(figures);
    }

    static void MeasureSynthesis(Figures figures)
    {
        var clock = Stopwatch.StartNew();
        var clips = AudioLibrary.BuiltInClips();
        figures.Print("audio.synth.startup_ms", clock.Elapsed.TotalMilliseconds, "ms");
        // Restarting zeroes the clock, so this lap holds only the clips that were not ready when
        // the call above returned. Samples is read to have the work done here; its value is
        // dropped.
        clock.Restart();
        foreach (var clip in clips)
            if (!clip.IsReady) _ = clip.Samples;
        figures.Print("audio.synth.music_ms", clock.Elapsed.TotalMilliseconds, "ms");
    }

    static void MeasureMix(Figures figures)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 }, AudioLibrary.RegisterBuiltInClips);
        var runtime = host.Runtime;
        runtime.CreateObject("Ears").AddComponent<AudioListener>();
        // Sorted by ordinal so that a voice gets the same clip on every run; with fewer than 32
        // names the index below wraps round.
        var names = runtime.Assets.Names<AudioClip>().Order(StringComparer.Ordinal).ToArray();
        // 32 looping voices: every other one positional, at assorted pitches and distances.
        for (int i = 0; i < 32; i++)
        {
            var o = runtime.CreateObject("Speaker " + i);
            o.Transform.Position = new Vector3(MathF.Cos(i) * (2 + i), 0, MathF.Sin(i) * (2 + i));
            var source = o.AddComponent<AudioSource>();
            source.Clip = runtime.Assets.Get<AudioClip>(names[i % names.Length]);
            source.Loop = true;
            // i % 5 runs from 0 to 4, which gives pitches of 0.8, 0.9, 1.0, 1.1 and 1.2.
            source.Pitch = 0.8f + 0.4f * (i % 5) / 4f;
            source.SpatialBlend = i % 2;
            source.Play();
        }
        runtime.Frame(1f / 60f);
        var audio = runtime.Audio;
        // The figures have 32 in their names, so any other count stops the run before they are
        // printed.
        if (audio.VoiceCount != 32) throw new InvalidOperationException($"expected 32 voices, got {audio.VoiceCount}");
        // Every later Mix() takes one more 1/60 s of sound, as the end of each frame does.
        var samples = figures.Measure(2000, _ => audio.Mix());
        samples.PrintUs(figures, "audio.mix32.frame_us");
        long bytes = Figures.Allocated(() => { for (int i = 0; i < 600; i++) audio.Mix(); });
        figures.Print("audio.mix32.allocated_bytes_per_frame", bytes / 600.0, "B");
    }
}
