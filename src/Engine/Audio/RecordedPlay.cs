namespace Extraction.Engine.Audio;

/// <summary>What a recording device noted about one start of a clip.</summary>
/// <param name="Source">The path of the source's object at the time of the play.</param>
public sealed record RecordedPlay(string Clip, string Source, double Time, float Volume, float Pitch, bool OneShot);
