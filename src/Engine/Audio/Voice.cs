namespace Extraction.Engine.Audio;

/// <summary>One clip playing: where it is, how fast it moves, and the gains it was last mixed at.</summary>
internal struct Voice
{
    public bool Active;
    public bool Main;
    public bool Paused;
    /// <summary>Detached from its source and fading out over the next mix.</summary>
    public bool Releasing;
    public bool Looping;
    /// <summary>False until the first mix: a new voice starts at its gains instead of ramping up.</summary>
    public bool HasGains;
    public int Generation;
    public int Group;
    public long Order;
    public AudioSource? Source;
    public AudioClip? Clip;
    public float[]? Samples;
    /// <summary>In clip samples.</summary>
    public double Position;
    /// <summary>Clip samples per output frame.</summary>
    public double Step;
    public float VolumeScale;
    public float GainLeft;
    public float GainRight;
}
