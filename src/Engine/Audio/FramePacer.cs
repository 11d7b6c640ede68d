namespace Extraction.Engine.Audio;

/// <summary>
/// For devices without a clock of their own: owes as many frames as the frames' real durations
/// add up to, keeping the fraction, so a fixed frame delta gives the same mix every run.
/// </summary>
internal struct FramePacer
{
    // A long stall is not made up for: at most this much is ever owed.
    const double MaxOwedSeconds = 0.25;

    double owed;

    public void Advance(float realDelta, int sampleRate)
    {
        if (!float.IsFinite(realDelta) || realDelta <= 0) return;
        owed = Math.Min(owed + realDelta * (double)sampleRate, MaxOwedSeconds * sampleRate);
    }

    public readonly int Wanted => (int)(owed + 1e-6);

    public void Took(int frames) => owed = Math.Max(0, owed - frames);

    public void Reset() => owed = 0;
}
