using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles. A rectangle is entered at the point of its portal nearest to
/// where the previous one was entered, so costs follow real walkable polylines. All working
/// arrays belong to the planner and are reused; a query allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    readonly NavigationMesh mesh;
    readonly float[] cost;
    readonly Vector3[] entry;
    readonly int[] cameBy;
    readonly int[] visited;
    readonly int[] heapIndex;
    readonly int[] heap;
    readonly float[] heapKey;
    int heapCount;
    int generation;

    public PathPlanner(NavigationMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        cost = new float[n];
        entry = new Vector3[n];
        cameBy = new int[n];
        visited = new int[n];
        heapIndex = new int[n];
        heap = new int[n];
        heapKey = new float[n];
    }

    /// <summary>
    /// Fills <paramref name="corridor"/> with the links from the start rectangle toward the goal.
    /// When the goal cannot be reached, the corridor leads to the reachable rectangle nearest to it
    /// and the result is false.
    /// </summary>
    public bool Plan(int startRect, Vector3 start, int goalRect, Vector3 goal, List<int> corridor, out int endRect)
    {
        corridor.Clear();
        endRect = startRect;
        if (startRect == goalRect) return true;
        if (++generation == int.MaxValue)
        {
            Array.Clear(visited);
            generation = 1;
        }
        heapCount = 0;
        var links = mesh.Links;
        var rects = mesh.Rects;
        Open(startRect, 0, start, -1, Vector3.Distance(start, goal));
        int nearest = startRect;
        float nearestLeft = Vector3.Distance(start, goal);
        bool found = false;
        while (heapCount > 0)
        {
            int r = Pop();
            if (r == goalRect)
            {
                found = true;
                break;
            }
            var from = entry[r];
            float here = cost[r];
            int end = rects[r].FirstLink + rects[r].LinkCount;
            for (int l = rects[r].FirstLink; l < end; l++)
            {
                ref readonly var link = ref links[l];
                var at = ClosestOnSegment(link.Left, link.Right, from);
                float to = here + Vector3.Distance(from, at);
                float left = Vector3.Distance(at, goal);
                // Reaching the goal rectangle, the rest of the way is known: walk straight to the goal.
                if (link.To == goalRect)
                {
                    to += left;
                    left = 0;
                }
                int m = link.To;
                if (visited[m] == generation && to >= cost[m]) continue;
                Open(m, to, at, l, to + left);
                if (left < nearestLeft)
                {
                    nearestLeft = left;
                    nearest = m;
                }
            }
        }
        endRect = found ? goalRect : nearest;
        for (int r = endRect; r != startRect; r = links[cameBy[r]].From) corridor.Add(cameBy[r]);
        corridor.Reverse();
        return found;
    }

    void Open(int r, float value, Vector3 at, int by, float key)
    {
        bool known = visited[r] == generation;
        visited[r] = generation;
        cost[r] = value;
        entry[r] = at;
        cameBy[r] = by;
        if (!known || heapIndex[r] < 0)
        {
            heap[heapCount] = r;
            heapKey[heapCount] = key;
            heapIndex[r] = heapCount;
            heapCount++;
        }
        else heapKey[heapIndex[r]] = key;
        // A new entry point may also raise the estimate of what is left.
        Up(heapIndex[r]);
        Down(heapIndex[r]);
    }

    int Pop()
    {
        int top = heap[0];
        heapIndex[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        int node = heap[i];
        float key = heapKey[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            Place(i, heap[parent], heapKey[parent]);
            i = parent;
        }
        Place(i, node, key);
    }

    void Down(int i)
    {
        int node = heap[i];
        float key = heapKey[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            Place(i, heap[child], heapKey[child]);
            i = child;
        }
        Place(i, node, key);
    }

    void Place(int i, int node, float key)
    {
        heap[i] = node;
        heapKey[i] = key;
        heapIndex[node] = i;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }
}
