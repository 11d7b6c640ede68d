/*
 * Three arrays form one binary heap: nodes and keys hold the entries in heap order, and place maps
 * a node back to its slot. Set finds a waiting node through place and sifts it up or down, and Pop
 * takes the root. Put writes all three together, so they stay in step.
 */
namespace Extraction.Engine.Navigation;

/// <summary>A min-heap of node numbers by key, where a node's key can be changed while it waits.</summary>
internal sealed class NodeHeap
{
    readonly int[] nodes;
    readonly float[] keys;
    /// <summary>
    /// Slot of each node in the heap, or -1 when it is not waiting; nodes must lie in 0 to capacity
    /// - 1.
    /// </summary>
    readonly int[] place;
    int count;

    public NodeHeap(int capacity)
    {
        nodes = new int[capacity];
        keys = new float[capacity];
        place = new int[capacity];
        Array.Fill(place, -1);
    }

    public int Count => count;

    public void Clear()
    {
        // Resets only the waiting nodes, so the cost follows count, not capacity.
        for (int i = 0; i < count; i++) place[nodes[i]] = -1;
        count = 0;
    }

    /// <summary>Adds the node, or moves it to its new key when it is already waiting.</summary>
    public void Set(int node, float key)
    {
        int i = place[node];
        if (i < 0)
        {
            i = count++;
            Put(i, node, key);
            Up(i);
            return;
        }
        float before = keys[i];
        keys[i] = key;
        if (key < before) Up(i);
        else Down(i);
    }

    /// <summary>
    /// Needs Count above 0. The last entry fills the root, then sinks.
    /// </summary>
    public int Pop()
    {
        int top = nodes[0];
        place[top] = -1;
        count--;
        if (count > 0)
        {
            nodes[0] = nodes[count];
            keys[0] = keys[count];
            place[nodes[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        int node = nodes[i];
        float key = keys[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (keys[parent] <= key) break;
            Put(i, nodes[parent], keys[parent]);
            i = parent;
        }
        Put(i, node, key);
    }

    void Down(int i)
    {
        int node = nodes[i];
        float key = keys[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            // Takes the smaller child: slot 1 compares slots 3 and 4.
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            Put(i, nodes[child], keys[child]);
            i = child;
        }
        Put(i, node, key);
    }

    void Put(int i, int node, float key)
    {
        nodes[i] = node;
        keys[i] = key;
        place[node] = i;
    }
}
