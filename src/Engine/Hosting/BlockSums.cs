namespace Extraction.Engine.Hosting;

/// <summary>
/// Sums of a per-frame figure in equal blocks of frames. When the blocks run out, neighbours merge and
/// blocks grow twice as long, so space stays fixed and a half of the run is found to within a block.
/// </summary>
internal sealed class BlockSums
{
    const int Blocks = 1024;

    readonly long[] sums = new long[Blocks];
    long blockFrames = 1;
    int fullBlocks;
    long inCurrent;
    long count;

    public void Add(long value)
    {
        sums[fullBlocks] += value;
        count++;
        if (++inCurrent < blockFrames) return;
        inCurrent = 0;
        if (++fullBlocks == Blocks) Merge();
    }

    void Merge()
    {
        for (int i = 0; i < Blocks / 2; i++) sums[i] = sums[2 * i] + sums[2 * i + 1];
        Array.Clear(sums, Blocks / 2, Blocks / 2);
        fullBlocks = Blocks / 2;
        blockFrames *= 2;
    }

    /// <summary>The average per frame from the block that holds the middle frame to the end; 0 when empty.</summary>
    public double AverageOfSecondHalf()
    {
        if (count == 0) return 0;
        int first = (int)(count / 2 / blockFrames);
        long sum = 0;
        for (int i = first; i <= fullBlocks && i < Blocks; i++) sum += sums[i];
        return (double)sum / (count - first * blockFrames);
    }
}
