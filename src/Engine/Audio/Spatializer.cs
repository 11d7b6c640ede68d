using System.Numerics;

namespace Extraction.Engine.Audio;

/// <summary>
/// Distance and direction of a positional source as left / right gains. Attenuation is inverse
/// distance: full inside MinDistance, MinDistance / d beyond it, and no further fall past MaxDistance.
/// Panning is a balance law (centre 1 / 1) that never fully silences the far ear.
/// </summary>
internal static class Spatializer
{
    const float PanWidth = 0.8f;
    const float Closest = 0.01f;

    public static void Gains(AudioSource source, in ListenerPose listener, out float left, out float right)
    {
        float blend = source.SpatialBlend;
        blend = float.IsFinite(blend) ? Math.Clamp(blend, 0f, 1f) : 0f;
        if (blend <= 0f || !listener.Present)
        {
            left = right = 1f;
            return;
        }
        Vector3 offset = source.Transform.Position - listener.Position;
        float distance = offset.Length();
        float min = source.MinDistance;
        min = float.IsFinite(min) ? MathF.Max(min, Closest) : 1f;
        float max = source.MaxDistance;
        max = float.IsFinite(max) ? MathF.Max(max, min) : min;
        float attenuation = min / Math.Clamp(distance, min, max);
        float pan = distance > 1e-4f ? Vector3.Dot(offset, listener.Right) / distance * PanWidth : 0f;
        float left3D = attenuation * MathF.Min(1f, 1f - pan);
        float right3D = attenuation * MathF.Min(1f, 1f + pan);
        left = 1f - blend + blend * left3D;
        right = 1f - blend + blend * right3D;
    }
}
