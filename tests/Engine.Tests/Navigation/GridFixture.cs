using System.Numerics;
using Extraction.Engine.Navigation;

namespace Extraction.Engine.Tests.Navigation;

/// <summary>
/// A floor drawn as text, one character a 1 m cell: '.' walkable, '#' a block. Baked with no agent
/// radius, so the walkable cells are exactly the '.' ones; row i of the text lies at z = i.
/// </summary>
public sealed class GridFixture
{
    static readonly (int X, int Z)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    readonly string[] rows;

    public GridFixture(params string[] rows) => this.rows = rows;

    public int Width => rows[0].Length;
    public int Depth => rows.Length;

    public bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && rows[z][x] == '.';

    public static Vector3 Centre(int x, int z) => new(x + 0.5f, 0, z + 0.5f);

    public IEnumerable<(int X, int Z)> WalkableCells()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
                if (Walkable(x, z)) yield return (x, z);
    }

    public Runtime Bake(int clusterSize = RectClusters.DefaultSize)
    {
        var runtime = NavigationScene.NewRuntime();
        runtime.Navigation.Settings = new NavigationSettings { CellSize = 1, AgentRadius = 0 };
        runtime.Navigation.ClusterSize = clusterSize;
        var geometry = new NavigationGeometry();
        geometry.AddTriangles(walkable: true, [new(0, 0, 0), new(Width, 0, 0), new(Width, 0, Depth), new(0, 0, Depth)], [0, 2, 1, 0, 3, 2]);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
                if (!Walkable(x, z)) geometry.AddBox(Centre(x, z) with { Y = 1 }, new Vector3(0.9f, 2, 0.9f), Quaternion.Identity, walkable: false);
        runtime.Navigation.Bake(geometry);
        return runtime;
    }

    /// <summary>Which part of the floor each cell belongs to, over edges between walkable cells; -1 for blocks.</summary>
    public int[,] Parts()
    {
        var part = new int[Width, Depth];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++) part[x, z] = -1;
        int next = 0;
        foreach (var (sx, sz) in WalkableCells())
        {
            if (part[sx, sz] != -1) continue;
            var queue = new Queue<(int, int)>([(sx, sz)]);
            part[sx, sz] = next;
            while (queue.Count > 0)
            {
                var (x, z) = queue.Dequeue();
                foreach (var (dx, dz) in Steps[..4])
                    if (Walkable(x + dx, z + dz) && part[x + dx, z + dz] == -1)
                    {
                        part[x + dx, z + dz] = next;
                        queue.Enqueue((x + dx, z + dz));
                    }
            }
            next++;
        }
        return part;
    }

    /// <summary>
    /// The shortest way between cell centres moving to the eight neighbours, a diagonal only where
    /// both cells beside it are walkable too: never shorter than the true shortest way.
    /// </summary>
    public float GridDistance((int X, int Z) from, (int X, int Z) to)
    {
        var best = new float[Width, Depth];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++) best[x, z] = float.PositiveInfinity;
        var open = new PriorityQueue<(int, int), float>();
        best[from.X, from.Z] = 0;
        open.Enqueue(from, 0);
        while (open.TryDequeue(out var cell, out float cost))
        {
            var (x, z) = cell;
            if (cost > best[x, z]) continue;
            if (cell == to) return cost;
            foreach (var (dx, dz) in Steps)
            {
                if (!Walkable(x + dx, z + dz) || !Walkable(x + dx, z) || !Walkable(x, z + dz)) continue;
                float next = cost + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1);
                if (next >= best[x + dx, z + dz]) continue;
                best[x + dx, z + dz] = next;
                open.Enqueue((x + dx, z + dz), next);
            }
        }
        return float.PositiveInfinity;
    }
}
