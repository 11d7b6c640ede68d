using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Weapons;

/// <summary>
/// Plays a clip on a caller's source with an optional random pitch, or once at a place from a
/// throw-away sound object. Keeps nothing between calls.
/// </summary>
public sealed class SoundController : Component
{
    public const string OneShotName = "one shot audio";

    public void PlaySound(AudioSource audioS, AudioClip? clip, bool randomizePitch, float randomPitchMin, float randomPitchMax)
    {
        audioS.Clip = clip;
        if (randomizePitch) audioS.Pitch = Runtime.Random.Range(randomPitchMin, randomPitchMax);
        audioS.Play();
    }

    public void InstantiateClip(Vector3 pos, AudioClip? clip, float time, bool randomizePitch, float randomPitchMin, float randomPitchMax)
    {
        var o = Runtime.CreateObject(OneShotName);
        o.Transform.Position = pos;
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Clip = clip;
        if (randomizePitch) source.Pitch = Runtime.Random.Range(randomPitchMin, randomPitchMax);
        source.Play();
        o.Destroy(time);
    }
}
