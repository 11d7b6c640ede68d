namespace Extraction.Engine.Navigation;

/// <summary>
/// A min-heap of node numbers by key that never moves an entry: a node whose key drops is pushed
/// again and the reader skips entries that are out of date. A key and its node share one 64-bit
/// word (a non-negative float's bits sort like the float), so a comparison is a single one.
/// </summary>
internal sealed class OpenList
{
    ulong[] entries;
    int count;

    public OpenList(int capacity) => entries = new ulong[Math.Max(16, capacity)];

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>Adds a node with a key of at least 0.</summary>
    public void Push(int node, float key)
    {
        // Only a search that re-opens nodes again and again outgrows the links it was sized for.
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        ulong entry = ((ulong)BitConverter.SingleToUInt32Bits(key) << 32) | (uint)node;
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (entries[parent] <= entry) break;
            entries[i] = entries[parent];
            i = parent;
        }
        entries[i] = entry;
    }

    /// <summary>Removes the entry of the lowest key.</summary>
    public int Pop(out float key)
    {
        ulong top = entries[0];
        ulong last = entries[--count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && entries[child + 1] < entries[child]) child++;
            if (entries[child] >= last) break;
            entries[i] = entries[child];
            i = child;
        }
        if (count > 0) entries[i] = last;
        key = BitConverter.UInt32BitsToSingle((uint)(top >> 32));
        return (int)(uint)top;
    }
}
