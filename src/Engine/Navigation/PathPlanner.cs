using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles. A rectangle is entered at the point of its portal nearest to
/// where the previous one was entered, so costs follow real walkable polylines and the chosen way
/// is near the shortest (string pulling then makes it taut). The estimate of
/// what is left is the better of the straight line and of distances to a few landmarks spread over
/// the mesh (computed when the planner is made), which keeps the search narrow between rooms.
/// All working arrays are reused; a query allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    const int LandmarkCount = 16;

    // What one search knows of a rectangle, together so that a visit touches one cache line.
    struct Node
    {
        public Vector3 Entry;
        public float Cost;
        public int CameBy;
        public int Visited;
    }

    readonly NavigationMesh mesh;
    readonly NodeHeap open;
    readonly Node[] nodes;
    readonly int[] component;
    int largestComponent;
    // landmark[node * LandmarkCount + k]: distance from landmark k, infinite where it cannot be reached.
    readonly float[] landmark;
    readonly float[] goalLandmark = new float[LandmarkCount];
    int generation;

    public PathPlanner(NavigationMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        open = new NodeHeap(n);
        nodes = new Node[n];
        component = new int[n];
        landmark = new float[n * LandmarkCount];
        LabelComponents();
        PlaceLandmarks();
    }

    /// <summary>
    /// Fills <paramref name="corridor"/> with the links from the start rectangle to the goal's.
    /// When the goal cannot be reached the result is false; with <paramref name="partial"/> the
    /// corridor then leads to the reachable rectangle nearest to the goal, otherwise it is empty.
    /// </summary>
    public bool Plan(int startRect, Vector3 start, int goalRect, Vector3 goal, bool partial, List<int> corridor, out int endRect)
    {
        corridor.Clear();
        endRect = startRect;
        if (startRect == goalRect) return true;
        bool reachable = component[startRect] == component[goalRect];
        if (!reachable && !partial) return false;
        endRect = Search(startRect, start, goalRect, goal);
        for (int r = endRect; r != startRect; r = mesh.Links[nodes[r].CameBy].From) corridor.Add(nodes[r].CameBy);
        corridor.Reverse();
        return endRect == goalRect;
    }

    // Returns the goal when reached, else the reached rectangle nearest to the goal. Without a goal
    // rectangle (-1) it runs until every reachable rectangle has its distance.
    int Search(int startRect, Vector3 start, int goalRect, Vector3 goal)
    {
        if (++generation == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i].Visited = 0;
            generation = 1;
        }
        open.Clear();
        var links = mesh.Links;
        var rects = mesh.Rects;
        bool guided = goalRect >= 0;
        // Landmark distances hold only within the part of the mesh they were measured in.
        bool landmarks = guided && component[goalRect] == largestComponent && component[startRect] == largestComponent;
        if (landmarks)
            for (int k = 0; k < LandmarkCount; k++) goalLandmark[k] = landmark[goalRect * LandmarkCount + k];
        Reach(startRect, 0, start, -1);
        open.Set(startRect, 0);
        int nearest = startRect;
        float nearestLeft = guided ? Vector3.Distance(start, goal) : 0;
        while (open.Count > 0)
        {
            int r = open.Pop();
            if (r == goalRect) return r;
            var from = nodes[r].Entry;
            float here = nodes[r].Cost;
            int end = rects[r].FirstLink + rects[r].LinkCount;
            for (int l = rects[r].FirstLink; l < end; l++)
            {
                ref readonly var link = ref links[l];
                var at = ClosestOnSegment(link.Left, link.Right, from);
                float to = here + Vector3.Distance(from, at);
                int m = link.To;
                // Entering the goal rectangle, the rest of the way is known: straight to the goal.
                if (m == goalRect) to += Vector3.Distance(at, goal);
                ref var node = ref nodes[m];
                if (node.Visited == generation && to >= node.Cost) continue;
                Reach(m, to, at, l);
                if (!guided)
                {
                    open.Set(m, to);
                    continue;
                }
                float left = m == goalRect ? 0 : Estimate(m, at, goal, landmarks);
                open.Set(m, to + left);
                if (left < nearestLeft)
                {
                    nearestLeft = left;
                    nearest = m;
                }
            }
        }
        return guided ? nearest : -1;
    }

    void Reach(int r, float value, Vector3 at, int by)
    {
        ref var node = ref nodes[r];
        node.Visited = generation;
        node.Cost = value;
        node.Entry = at;
        node.CameBy = by;
    }

    float Estimate(int r, Vector3 at, Vector3 goal, bool landmarks)
    {
        float best = Vector3.Distance(at, goal);
        if (!landmarks) return best;
        var row = landmark.AsSpan(r * LandmarkCount, LandmarkCount);
        for (int k = 0; k < LandmarkCount; k++) best = MathF.Max(best, MathF.Abs(goalLandmark[k] - row[k]));
        return best;
    }

    void LabelComponents()
    {
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int seed = 0; seed < component.Length; seed++)
        {
            if (component[seed] != -1) continue;
            component[seed] = label;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                ref readonly var rect = ref mesh.Rects[stack.Pop()];
                for (int l = rect.FirstLink; l < rect.FirstLink + rect.LinkCount; l++)
                {
                    int to = mesh.Links[l].To;
                    if (component[to] != -1) continue;
                    component[to] = label;
                    stack.Push(to);
                }
            }
            label++;
        }
    }

    // Landmarks in the largest connected part, each as far as possible from those chosen before.
    void PlaceLandmarks()
    {
        Array.Fill(landmark, float.PositiveInfinity);
        int n = component.Length;
        if (n == 0) return;
        var sizes = new int[n];
        foreach (int c in component) sizes[c]++;
        largestComponent = Array.IndexOf(sizes, sizes.Max());
        var nearestLandmark = new float[n];
        int next = Array.IndexOf(component, largestComponent);
        // The first pass only finds a far-out rectangle to start from.
        DistancesFrom(next);
        for (int r = 0; r < n; r++) nearestLandmark[r] = nodes[r].Visited == generation ? nodes[r].Cost : float.PositiveInfinity;
        next = Farthest(nearestLandmark);
        Array.Fill(nearestLandmark, float.PositiveInfinity);
        for (int k = 0; k < LandmarkCount; k++)
        {
            DistancesFrom(next);
            for (int r = 0; r < n; r++)
            {
                if (nodes[r].Visited != generation) continue;
                landmark[r * LandmarkCount + k] = nodes[r].Cost;
                nearestLandmark[r] = MathF.Min(nearestLandmark[r], nodes[r].Cost);
            }
            next = Farthest(nearestLandmark);
        }
    }

    void DistancesFrom(int r)
    {
        float x = (mesh.MinX(r) + mesh.MaxX(r)) / 2, z = (mesh.MinZ(r) + mesh.MaxZ(r)) / 2;
        Search(r, new Vector3(x, mesh.FloorAt(r, x, z), z), -1, default);
    }

    int Farthest(float[] distance)
    {
        int best = 0;
        float bestDistance = -1;
        for (int r = 0; r < distance.Length; r++)
            if (nodes[r].Visited == generation && distance[r] > bestDistance && float.IsFinite(distance[r]))
            {
                best = r;
                bestDistance = distance[r];
            }
        return best;
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }
}
