/*
 * Fills the rotation and position buffers for one layer's current state, writing only bones the
 * layer's mask lets through; other entries keep what they held. Evaluate picks one of three paths:
 * a single clip, a pass-through copy of the pose below, or a weighted sum of blend clips.
 * LocalTime turns the slot's normalised time into clip seconds, and Rotation and Position read a
 * bone's track or fall back to its rest value.
 */
using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Samples a state into a pose buffer for the bones a layer writes. Bones a clip does not key take
/// their rest value; an empty state passes the pose of the layers below through.
/// </summary>
internal static class PoseSampler
{
    public static void Evaluate(CompiledLayer layer, StateSlot slot, Pose below, Quaternion[] rotations, Vector3[] positions)
    {
        var state = layer.States[slot.State];
        int n = below.Count;
        if (state.Clip is { } clip)
        {
            float time = LocalTime(clip.Clip, slot.Time);
            for (int b = 0; b < n; b++)
            {
                if (!layer.Writes(b)) continue;
                rotations[b] = Rotation(clip, b, time, below);
                positions[b] = Position(clip, b, time, below);
            }
            return;
        }
        if (state.Blend is not { } blend)
        {
            for (int b = 0; b < n; b++)
            {
                if (!layer.Writes(b)) continue;
                rotations[b] = below.Rotations[b];
                positions[b] = below.Positions[b];
            }
            return;
        }
        for (int b = 0; b < n; b++)
        {
            if (!layer.Writes(b)) continue;
            // The default quaternion is all zeros, not the identity, so the sum starts empty.
            rotations[b] = default;
            positions[b] = Vector3.Zero;
        }
        for (int i = 0; i < blend.Clips.Length; i++)
        {
            // Weights should sum to 1: rotations are normalised afterwards, but positions are
            // never divided by the total.
            float w = slot.Weights[i];
            if (w <= 0) continue;
            var c = blend.Clips[i];
            // Clips share normalised time, so they stay in phase: at 0.5, a 1 s clip is read at
            // 0.5 s and a 2 s clip at 1 s.
            float time = LocalTime(c.Clip, slot.Time);
            for (int b = 0; b < n; b++)
            {
                if (!layer.Writes(b)) continue;
                var q = Rotation(c, b, time, below);
                // Keep every contribution on the rest rotation's side of the sphere before summing.
                if (Quaternion.Dot(q, below.RestRotations[b]) < 0) q = -q;
                rotations[b] += q * w;
                positions[b] += Position(c, b, time, below) * w;
            }
        }
        for (int b = 0; b < n; b++)
            if (layer.Writes(b)) rotations[b] = Quaternion.Normalize(rotations[b]);
    }

    static float LocalTime(AnimationClip clip, double normalised)
    {
        // At 2.25 a looping clip gives 0.25 and any other holds its end at 1; a looping clip at
        // exactly 1 is back at 0.
        double t = clip.Loop ? normalised - Math.Floor(normalised) : Math.Clamp(normalised, 0, 1);
        return (float)t * clip.Length;
    }

    static Quaternion Rotation(CompiledClip clip, int bone, float time, Pose below)
    {
        // Avatar-only bones start at ControllerBones, so this test must precede the track lookup.
        if (bone < below.ControllerBones)
        {
            int track = clip.TrackOfBone[bone];
            if (track >= 0 && clip.Tracks[track].HasRotation) return clip.Tracks[track].SampleRotation(time);
        }
        return below.RestRotations[bone];
    }

    static Vector3 Position(CompiledClip clip, int bone, float time, Pose below)
    {
        if (bone < below.ControllerBones)
        {
            int track = clip.TrackOfBone[bone];
            // A track may key rotation without position, so each channel falls back to rest
            // separately.
            if (track >= 0 && clip.Tracks[track].HasPosition) return clip.Tracks[track].SamplePosition(time);
        }
        return below.RestPositions[bone];
    }
}
