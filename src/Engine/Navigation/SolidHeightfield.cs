using System.Numerics;
using System.Runtime.CompilerServices;

namespace Extraction.Engine.Navigation;

/// <summary>
/// Solid space per grid column: sorted, non-overlapping vertical spans, each remembering what its
/// top surface is. Triangles are clipped to every column they touch, so thin walls still block.
/// </summary>
internal sealed class SolidHeightfield
{
    public const byte Steep = 0, Walkable = 1, Obstacle = 2;
    // An obstacle only loses its top to a walkable surface that is really above it.
    const float ObstacleTopTolerance = 0.01f;

    public readonly int Width, Depth;
    public readonly float OriginX, OriginZ, CellSize;
    readonly float climb;

    public readonly int[] Head;
    public float[] Min, Max;
    public byte[] Kind;
    public int[] Next;
    readonly BakeScratch scratch;
    int used, free = -1;

    public SolidHeightfield(int width, int depth, float originX, float originZ, float cellSize, float climb)
        : this(width, depth, originX, originZ, cellSize, climb, new BakeScratch())
    {
    }

    public SolidHeightfield(int width, int depth, float originX, float originZ, float cellSize, float climb, BakeScratch scratch)
    {
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        this.climb = climb;
        this.scratch = scratch;
        Head = BakeScratch.AtLeast(ref scratch.Head, width * depth);
        Array.Fill(Head, -1, 0, width * depth);
        int capacity = Math.Max(1024, width * depth * 2);
        Min = BakeScratch.AtLeast(ref scratch.Min, capacity);
        Max = BakeScratch.AtLeast(ref scratch.Max, capacity);
        Kind = BakeScratch.AtLeast(ref scratch.Kind, capacity);
        Next = BakeScratch.AtLeast(ref scratch.Next, capacity);
    }

    // Run for every face and cell of a bake, before the runtime would get round to optimising them: optimised from the first call.
    /// <summary>Marks every column the triangle passes through as solid over the triangle's height there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, byte kind)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        float inverse = 1f / CellSize;
        int z0 = (int)MathF.Floor((minZ - OriginZ) * inverse), z1 = (int)MathF.Floor((maxZ - OriginZ) * inverse);
        int x0 = (int)MathF.Floor((minX - OriginX) * inverse), x1 = (int)MathF.Floor((maxX - OriginX) * inverse);
        if (z1 < 0 || z0 >= Depth || x1 < 0 || x0 >= Width) return;
        // A face lying on a row boundary belongs to the row below it.
        z0 = Math.Max(z0 - 1, 0);
        z1 = Math.Min(z1, Depth - 1);

        // A level face (a floor, a box's top) has one height everywhere: no need to clip it cell by cell.
        bool level = a.Y == b.Y && b.Y == c.Y && (b.X - a.X) * (c.Z - a.Z) != (b.Z - a.Z) * (c.X - a.X);
        Span<Vector3> rest = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> rowRest = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> scratch = stackalloc Vector3[12];
        rest[0] = a;
        rest[1] = b;
        rest[2] = c;
        int restCount = 3;
        // Cut away what lies before the first row, then peel one row after another.
        if (minZ < OriginZ)
        {
            Divide(rest, restCount, scratch, out _, row, out int kept, OriginZ, 2);
            row[..kept].CopyTo(rest);
            restCount = kept;
        }
        for (int z = z0; z <= z1 && restCount >= 3; z++)
        {
            Divide(rest, restCount, row, out int rowCount, scratch, out int next, OriginZ + (z + 1) * CellSize, 2);
            scratch[..next].CopyTo(rest);
            restCount = next;
            if (rowCount < 3) continue;

            float rowMinX = row[0].X, rowMaxX = row[0].X, rowMaxZ = row[0].Z;
            for (int i = 1; i < rowCount; i++)
            {
                rowMinX = MathF.Min(rowMinX, row[i].X);
                rowMaxX = MathF.Max(rowMaxX, row[i].X);
                rowMaxZ = MathF.Max(rowMaxZ, row[i].Z);
            }
            // What only touches a row's lower edge belongs to the row before, so a face on a cell
            // boundary blocks one cell, not two.
            if (rowMaxZ <= OriginZ + z * CellSize) continue;
            int cx0 = Math.Max(0, (int)MathF.Floor((rowMinX - OriginX) * inverse) - 1);
            int cx1 = Math.Min(Width - 1, (int)MathF.Floor((rowMaxX - OriginX) * inverse));
            if (cx1 < cx0) continue;
            if (level)
            {
                AddLevelRow(z, cx0, cx1, rowMinX, rowMaxX, a.Y, kind);
                continue;
            }
            int remaining = rowCount;
            row[..rowCount].CopyTo(rowRest);
            if (rowMinX < OriginX)
            {
                Divide(rowRest, remaining, scratch, out _, cell, out int kept, OriginX, 0);
                cell[..kept].CopyTo(rowRest);
                remaining = kept;
            }
            for (int x = cx0; x <= cx1 && remaining >= 3; x++)
            {
                Divide(rowRest, remaining, cell, out int cellCount, scratch, out int after, OriginX + (x + 1) * CellSize, 0);
                scratch[..after].CopyTo(rowRest);
                remaining = after;
                if (cellCount < 3) continue;
                float low = cell[0].Y, high = cell[0].Y, cellMaxX = cell[0].X;
                for (int i = 1; i < cellCount; i++)
                {
                    low = MathF.Min(low, cell[i].Y);
                    high = MathF.Max(high, cell[i].Y);
                    cellMaxX = MathF.Max(cellMaxX, cell[i].X);
                }
                if (cellMaxX <= OriginX + x * CellSize) continue;
                AddSpan(x + z * Width, low, high, kind);
            }
        }
    }

    // The cells of a row that a level face's part in that row covers with some area: those the
    // clipping would keep, with the same cell bounds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddLevelRow(int z, int cx0, int cx1, float rowMinX, float rowMaxX, float y, byte kind)
    {
        for (int x = cx0; x <= cx1; x++)
        {
            if (OriginX + (x + 1) * CellSize <= rowMinX) continue;
            if (rowMaxX <= OriginX + x * CellSize) break;
            AddSpan(x + z * Width, y, y, kind);
        }
    }

    // Splits a convex polygon at a plane across one axis: the part at or below the plane, and the part above.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Divide(ReadOnlySpan<Vector3> polygon, int count, Span<Vector3> below, out int belowCount, Span<Vector3> above, out int aboveCount, float at, int axis)
    {
        Span<float> d = stackalloc float[12];
        for (int i = 0; i < count; i++) d[i] = at - (axis == 0 ? polygon[i].X : polygon[i].Z);
        int m = 0, n = 0;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            bool jBelow = d[j] >= 0, iBelow = d[i] >= 0;
            if (jBelow != iBelow)
            {
                float s = d[j] / (d[j] - d[i]);
                var cut = polygon[j] + (polygon[i] - polygon[j]) * s;
                below[m++] = cut;
                above[n++] = cut;
                if (d[i] > 0) below[m++] = polygon[i];
                else if (d[i] < 0) above[n++] = polygon[i];
            }
            else
            {
                if (d[i] >= 0)
                {
                    below[m++] = polygon[i];
                    if (d[i] != 0) continue;
                }
                above[n++] = polygon[i];
            }
        }
        belowCount = m;
        aboveCount = n;
    }

    /// <summary>Adds solid [min, max] to a column, merging with the spans it touches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddSpan(int column, float min, float max, byte kind)
    {
        int previous = -1, current = Head[column];
        while (current != -1)
        {
            if (Min[current] > max) break;
            if (Max[current] < min)
            {
                previous = current;
                current = Next[current];
                continue;
            }
            kind = MergedKind(max, kind, Max[current], Kind[current]);
            min = MathF.Min(min, Min[current]);
            max = MathF.Max(max, Max[current]);
            int after = Next[current];
            Release(current);
            if (previous == -1) Head[column] = after;
            else Next[previous] = after;
            current = after;
        }
        int span = Allocate();
        Min[span] = min;
        Max[span] = max;
        Kind[span] = kind;
        Next[span] = current;
        if (previous == -1) Head[column] = span;
        else Next[previous] = span;
    }

    // The merged top is an obstacle's if one reaches it, else walkable if a walkable top lies within a climb of it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    byte MergedKind(float topA, byte kindA, float topB, byte kindB)
    {
        float top = MathF.Max(topA, topB);
        if ((kindA == Obstacle && topA >= top - ObstacleTopTolerance) || (kindB == Obstacle && topB >= top - ObstacleTopTolerance)) return Obstacle;
        if ((kindA == Walkable && topA >= top - climb) || (kindB == Walkable && topB >= top - climb)) return Walkable;
        return Steep;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Allocate()
    {
        if (free != -1)
        {
            int span = free;
            free = Next[span];
            return span;
        }
        if (used == Min.Length) Grow();
        return used++;
    }

    void Grow()
    {
        int size = used * 2;
        Array.Resize(ref Min, size);
        Array.Resize(ref Max, size);
        Array.Resize(ref Kind, size);
        Array.Resize(ref Next, size);
        (scratch.Min, scratch.Max, scratch.Kind, scratch.Next) = (Min, Max, Kind, Next);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Release(int span)
    {
        Next[span] = free;
        free = span;
    }
}
