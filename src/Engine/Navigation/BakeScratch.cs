namespace Extraction.Engine.Navigation;

/// <summary>
/// The working arrays of a bake, kept by the world from one bake to the next: a level's bake
/// needs tens of megabytes of them, and fresh memory costs page faults and collections each time.
/// Their contents are never read before a bake writes them.
/// </summary>
internal sealed class BakeScratch
{
    public int[] Head = [], Next = [];
    public float[] Min = [], Max = [];
    public byte[] Kind = [];
    public int[] CellX = [], CellZ = [], Links = [], Stamp = [], Queue = [];
    public float[] Ceiling = [];
    public bool[] Removed = [];

    /// <summary>The array, replaced by a larger one when it holds fewer than <paramref name="length"/> items.</summary>
    public static T[] AtLeast<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[length];
        return array;
    }
}
