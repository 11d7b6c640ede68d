namespace Extraction.Engine.Navigation;

/// <summary>
/// The floors an agent can stand on, per grid column, with the step-or-less links to the four
/// neighbouring columns. Erosion then drops the floors that lie closer than the agent radius to
/// anything the agent cannot walk into.
/// </summary>
internal sealed class WalkableSpans
{
    public static ReadOnlySpan<int> StepX => [-1, 0, 1, 0];
    public static ReadOnlySpan<int> StepZ => [0, 1, 0, -1];
    public const int West = 0, North = 1, East = 2, South = 3;

    public readonly int Width, Depth;
    /// <summary>Spans of column c are ColumnStart[c] .. ColumnStart[c + 1] - 1.</summary>
    public readonly int[] ColumnStart;
    public readonly float[] Floor;
    // Each span's cell, so that the floods need no division.
    readonly int[] cellX, cellZ;
    /// <summary>Four per span, by direction: the linked span in that neighbour column, or -1.</summary>
    public readonly int[] Links;
    public readonly bool[] Removed;
    readonly BakeScratch scratch;

    public int Count => Floor.Length;

    public WalkableSpans(SolidHeightfield solid, float agentHeight, float maxClimb, BakeScratch scratch)
    {
        this.scratch = scratch;
        Width = solid.Width;
        Depth = solid.Depth;
        int columns = Width * Depth;
        ColumnStart = new int[columns + 1];
        int count = 0;
        for (int c = 0; c < columns; c++)
        {
            ColumnStart[c] = count;
            for (int s = solid.Head[c]; s != -1; s = solid.Next[s])
                if (IsStandable(solid, s, agentHeight)) count++;
        }
        ColumnStart[columns] = count;
        Floor = new float[count];
        cellX = BakeScratch.AtLeast(ref scratch.CellX, count);
        cellZ = BakeScratch.AtLeast(ref scratch.CellZ, count);
        var ceiling = BakeScratch.AtLeast(ref scratch.Ceiling, count);
        int at = 0;
        for (int z = 0, c = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++, c++)
                for (int s = solid.Head[c]; s != -1; s = solid.Next[s])
                {
                    if (!IsStandable(solid, s, agentHeight)) continue;
                    Floor[at] = solid.Max[s];
                    ceiling[at] = solid.Next[s] == -1 ? float.PositiveInfinity : solid.Min[solid.Next[s]];
                    cellX[at] = x;
                    cellZ[at] = z;
                    at++;
                }
        Links = BakeScratch.AtLeast(ref scratch.Links, count * 4);
        Removed = BakeScratch.AtLeast(ref scratch.Removed, count);
        Array.Clear(Removed, 0, count);
        Connect(ceiling, agentHeight, maxClimb);
    }

    static bool IsStandable(SolidHeightfield solid, int s, float agentHeight)
    {
        if (solid.Kind[s] != SolidHeightfield.Walkable) return false;
        int above = solid.Next[s];
        return above == -1 || solid.Min[above] - solid.Max[s] >= agentHeight;
    }

    void Connect(float[] ceiling, float agentHeight, float maxClimb)
    {
        for (int s = 0; s < Count; s++)
        {
            int x = cellX[s], z = cellZ[s];
            for (int d = 0; d < 4; d++)
            {
                int nx = x + StepX[d], nz = z + StepZ[d];
                int best = -1;
                if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth)
                {
                    int column = nx + nz * Width;
                    float bestStep = float.MaxValue;
                    for (int t = ColumnStart[column]; t < ColumnStart[column + 1]; t++)
                    {
                        float step = MathF.Abs(Floor[t] - Floor[s]);
                        float gap = MathF.Min(ceiling[s], ceiling[t]) - MathF.Max(Floor[s], Floor[t]);
                        if (step <= maxClimb && gap >= agentHeight && step < bestStep)
                        {
                            best = t;
                            bestStep = step;
                        }
                    }
                }
                Links[s * 4 + d] = best;
            }
        }
    }

    /// <summary>
    /// Removes every floor whose cell lies closer than the radius to a cell the agent cannot enter
    /// (a wall, a drop, a step too high, the edge of the grid). Distances are between cell squares,
    /// so what is left keeps the full radius from the blocked cells, also around corners.
    /// </summary>
    public void Erode(float radius, float cellSize)
    {
        float limit = radius / cellSize * (radius / cellSize) - 1e-4f;
        if (limit <= 0) return;
        var stamp = BakeScratch.AtLeast(ref scratch.Stamp, Count);
        var queue = BakeScratch.AtLeast(ref scratch.Queue, Count);
        Array.Clear(stamp, 0, Count);
        int mark = 0;
        for (int b = 0; b < Count; b++)
        {
            int bx = cellX[b], bz = cellZ[b];
            for (int d = 0; d < 4; d++)
            {
                if (Links[b * 4 + d] != -1) continue;
                // The blocked cell beside b; flood outward from b through the floors too close to it.
                int sx = bx + StepX[d], sz = bz + StepZ[d];
                mark++;
                int head = 0, tail = 0;
                queue[tail++] = b;
                stamp[b] = mark;
                while (head < tail)
                {
                    int s = queue[head++];
                    Removed[s] = true;
                    for (int e = 0; e < 4; e++)
                    {
                        int t = Links[s * 4 + e];
                        if (t == -1 || stamp[t] == mark) continue;
                        int gx = Math.Max(0, Math.Abs(cellX[t] - sx) - 1);
                        int gz = Math.Max(0, Math.Abs(cellZ[t] - sz) - 1);
                        if (gx * gx + gz * gz >= limit) continue;
                        stamp[t] = mark;
                        queue[tail++] = t;
                    }
                }
            }
        }
    }
}
