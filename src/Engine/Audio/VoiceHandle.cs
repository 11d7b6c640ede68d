namespace Extraction.Engine.Audio;

/// <summary>Names one voice of the pool; stale once the voice ends (its generation moves on).</summary>
internal readonly record struct VoiceHandle(int Slot, int Generation)
{
    public bool IsNone => Generation == 0;
}
