using System.Numerics;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Rendering;

/// <summary>One frame's draws, kept from frame to frame so that gathering and sorting them allocates nothing.</summary>
internal sealed class DrawList
{
    /// <summary>
    /// A merged static chunk (<see cref="Batch"/> set), a merged model (<see cref="Model"/> set) or one part
    /// (<see cref="Renderer"/> set), with how far it is.
    /// </summary>
    internal readonly record struct Entry(float Distance, StaticBatching.Batch? Batch, int Chunk, CharacterBatches.Batch? Model, MeshRenderer? Renderer, Matrix4x4 World, int Level);

    sealed class NearFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => a.Distance.CompareTo(b.Distance);
    }

    static readonly NearFirst nearFirst = new();

    Entry[] items = new Entry[256];

    public int Count { get; private set; }

    public ref readonly Entry this[int index] => ref items[index];

    public void Clear() => Count = 0;

    public void Add(in Entry item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    public void SortNearFirst() => Array.Sort(items, 0, Count, nearFirst);
}
