using System.Numerics;
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Audio;

/// <summary>A runtime whose mix is kept, a listener at the origin looking along +z, and helpers to read levels.</summary>
sealed class AudioScene : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int FramesPerStep = 735;

    public AudioScene(bool withListener = true)
    {
        Runtime = new HeadlessHost(new RuntimeOptions { Seed = 7 }).Runtime;
        Device = new RecordingAudioDevice { KeepOutput = true };
        Runtime.Audio.UseDevice(Device);
        if (withListener) Listener = Runtime.CreateObject("Ears").AddComponent<AudioListener>();
    }

    public Runtime Runtime { get; }
    public RecordingAudioDevice Device { get; }
    public AudioListener? Listener { get; }

    /// <summary>A clip holding one value throughout: the mix then shows gains directly.</summary>
    public static AudioClip Level(float value, float seconds = 1f, string name = "level") =>
        new(name, Enumerable.Repeat(value, (int)(seconds * AudioClip.DefaultSampleRate)).ToArray());

    public AudioSource Source(AudioClip? clip, Vector3 position = default, float spatialBlend = 0, string name = "Speaker")
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.SpatialBlend = spatialBlend;
        return s;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    /// <summary>Left and right samples of the last frame's mix.</summary>
    public (float[] Left, float[] Right) LastFrame()
    {
        var output = Device.Output;
        int frames = FramesPerStep, start = output.Count - frames * 2;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = output[start + 2 * i];
            right[i] = output[start + 2 * i + 1];
        }
        return (left, right);
    }

    /// <summary>The mean level of each ear over the last frame.</summary>
    public (float Left, float Right) LastLevels()
    {
        var (left, right) = LastFrame();
        return (left.Average(), right.Average());
    }

    public void Dispose() => Runtime.Dispose();
}
