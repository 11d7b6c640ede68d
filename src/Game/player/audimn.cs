using Extraction.Engine;
using Extraction.Engine.Audio;

#pragma warning disable CS8981 // the game names this component in lower case
namespace Extraction.Game.Player;

/// <summary>A plain footstep player: a random clip of one list at each step, as an overlapping one-shot.</summary>
public sealed class audimn : Component
{
    public List<AudioClip> clips = new();
    AudioSource? audioSource;

    protected override void WhenCreated() => audioSource = GetComponent<AudioSource>();

    public void Step()
    {
        var clip = GetRandomClip();
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    public AudioClip? GetRandomClip() => clips.Count == 0 ? null : clips[Runtime.Random.Range(0, clips.Count)];
}
