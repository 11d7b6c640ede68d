using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Extraction.Engine.Audio;

/// <summary>
/// A fixed pool of voices and the mix of them into stereo. Nothing here allocates: the pool is
/// made once, and a full pool takes the slot of its oldest one-shot.
/// </summary>
internal sealed class VoicePool
{
    public const int Capacity = 64;
    public const float MaxPitch = 4f;
    // A stopped voice fades out over this many frames instead of clicking.
    const int FadeFrames = 441;
    // Sums above the knee are squeezed smoothly instead of clipping hard.
    const float Knee = 0.75f;

    readonly Voice[] voices = new Voice[Capacity];
    long order;

    public int ActiveCount { get; private set; }

    public VoiceHandle Start(AudioSource source, AudioClip clip, float volumeScale, bool main, int group)
    {
        int slot = FreeSlot();
        if (slot < 0) return default;
        ref var v = ref voices[slot];
        int generation = v.Generation + 1;
        v = new Voice
        {
            Active = true,
            Main = main,
            Generation = generation,
            Group = group,
            Order = ++order,
            Source = source,
            Clip = clip,
            Samples = clip.Data,
            VolumeScale = volumeScale,
        };
        ActiveCount++;
        return new VoiceHandle(slot, generation);
    }

    /// <summary>The voice a handle names while it still plays for its source; null when it ended.</summary>
    public ref Voice Find(VoiceHandle handle, out bool found)
    {
        ref var v = ref voices[handle.IsNone ? 0 : handle.Slot];
        found = !handle.IsNone && v.Active && !v.Releasing && v.Generation == handle.Generation;
        return ref v;
    }

    public void Release(VoiceHandle handle)
    {
        ref var v = ref Find(handle, out bool found);
        if (found) Detach(ref v);
    }

    /// <summary>Fades out every voice of a source: main and one-shots.</summary>
    public void ReleaseAll(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active && !voices[i].Releasing && ReferenceEquals(voices[i].Source, source)) Detach(ref voices[i]);
    }

    /// <summary>Ends every voice at once (scene change).</summary>
    public void Clear()
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active) Free(ref voices[i]);
    }

    /// <summary>Mixes every voice into interleaved stereo and moves them on by that many frames.</summary>
    public void Render(Span<float> output, in ListenerPose listener, AudioMixer mixer, float master, int outputRate)
    {
        output.Clear();
        if (ActiveCount == 0) return;
        int frames = output.Length / 2;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || (v.Paused && !v.Releasing)) continue;
            RenderVoice(ref v, output, frames, listener, mixer, master, outputRate);
        }
        SoftClip(output);
    }

    void RenderVoice(ref Voice v, Span<float> output, int frames, in ListenerPose listener, AudioMixer mixer, float master, int outputRate)
    {
        float targetLeft = 0, targetRight = 0;
        int count = frames;
        if (v.Releasing) count = Math.Min(frames, FadeFrames);
        else
        {
            var source = v.Source!;
            float volume = Clean(source.Volume, 0f, 1f, 0f) * v.VolumeScale * mixer.Gain(v.Group) * master;
            Spatializer.Gains(source, listener, out float left, out float right);
            targetLeft = volume * left;
            targetRight = volume * right;
            v.Step = Clean(source.Pitch, 0f, MaxPitch, 1f) * v.Clip!.SampleRate / outputRate;
            v.Looping = v.Main && source.Loop;
        }
        if (!v.HasGains)
        {
            v.GainLeft = targetLeft;
            v.GainRight = targetRight;
            v.HasGains = true;
        }
        float gainLeft = v.GainLeft, gainRight = v.GainRight;
        float stepLeft = (targetLeft - gainLeft) / count, stepRight = (targetRight - gainRight) / count;
        var data = v.Samples!;
        int length = data.Length;
        double position = v.Position, step = v.Step;
        bool looping = v.Looping, ended = false;
        ref float samples = ref MemoryMarshal.GetArrayDataReference(data);
        ref float mix = ref MemoryMarshal.GetReference(output);
        int f = 0;
        while (f < count)
        {
            if (position >= length)
            {
                if (!looping)
                {
                    ended = true;
                    break;
                }
                position %= length;
            }
            // Frames whose two neighbouring samples surely lie inside the clip need no checks; one
            // frame of margin keeps rounding in the sum of steps from reading past the end.
            int inside = step > 0 ? (int)Math.Min(count - f, Math.Ceiling((length - 1 - position) / step) - 1) : 0;
            if (inside > 0)
            {
                for (int end = f + inside; f < end; f++)
                {
                    int index = (int)position;
                    float a = Unsafe.Add(ref samples, index);
                    float sample = a + (Unsafe.Add(ref samples, index + 1) - a) * (float)(position - index);
                    gainLeft += stepLeft;
                    gainRight += stepRight;
                    Unsafe.Add(ref mix, 2 * f) += sample * gainLeft;
                    Unsafe.Add(ref mix, 2 * f + 1) += sample * gainRight;
                    position += step;
                }
                continue;
            }
            // Near the end (or standing still at pitch 0): one checked frame, leaning on the
            // first sample again when the clip loops.
            int at = (int)position;
            float here = data[at];
            float after = at + 1 < length ? data[at + 1] : looping ? data[0] : 0f;
            float tail = here + (after - here) * (float)(position - at);
            gainLeft += stepLeft;
            gainRight += stepRight;
            Unsafe.Add(ref mix, 2 * f) += tail * gainLeft;
            Unsafe.Add(ref mix, 2 * f + 1) += tail * gainRight;
            f++;
            position += step;
        }
        v.Position = position;
        v.GainLeft = targetLeft;
        v.GainRight = targetRight;
        if (ended || v.Releasing) Free(ref v);
    }

    static void SoftClip(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float magnitude = MathF.Abs(x);
            if (magnitude <= Knee) continue;
            float squeezed = Knee + (1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee));
            output[i] = x < 0 ? -squeezed : squeezed;
        }
    }

    /// <summary>A field value made safe to mix: the fallback for NaN or infinity, else clamped.</summary>
    internal static float Clean(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) return i;
            if (!v.Main && (oldest < 0 || v.Order < voices[oldest].Order)) oldest = i;
        }
        if (oldest >= 0) Free(ref voices[oldest]);
        return oldest;
    }

    static void Detach(ref Voice v)
    {
        v.Releasing = true;
        v.Source = null;
    }

    void Free(ref Voice v)
    {
        int generation = v.Generation;
        v = default;
        v.Generation = generation;
        ActiveCount--;
    }
}
