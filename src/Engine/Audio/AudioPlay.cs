namespace Extraction.Engine.Audio;

/// <summary>One start of a clip: on a source's main voice, or as an overlapping one-shot.</summary>
/// <param name="Time">Game time of the start, in seconds.</param>
/// <param name="Volume">The source's volume times the one-shot's scale, before mixer and distance.</param>
public readonly record struct AudioPlay(AudioClip Clip, AudioSource Source, double Time, float Volume, float Pitch, bool OneShot);
