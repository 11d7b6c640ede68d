using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: rectangles of walkable grid cells joined by portals, and per cell the
/// floors that belong to them, for finding where on the mesh a point is.
/// </summary>
internal sealed class NavigationMesh
{
    // Points snapped into a cell stay this fraction of a cell inside it.
    const float Inset = 1e-3f;

    public readonly NavigationSettings Settings;
    public readonly int Width, Depth;
    public readonly float OriginX, OriginZ, CellSize;
    readonly int[] columnStart;
    readonly float[] floor;
    readonly int[] spanRect;
    public readonly NavRect[] Rects;
    public readonly NavLink[] Links;

    public NavigationMesh(NavigationSettings settings, int width, int depth, float originX, float originZ,
        int[] columnStart, float[] floor, int[] spanRect, NavRect[] rects, NavLink[] links)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = settings.CellSize;
        this.columnStart = columnStart;
        this.floor = floor;
        this.spanRect = spanRect;
        Rects = rects;
        Links = links;
    }

    public static NavigationMesh Empty(NavigationSettings settings) => new(settings, 0, 0, 0, 0, new int[1], [], [], [], []);

    public int PolygonCount => Rects.Length;

    public float MinX(int rect) => OriginX + Rects[rect].X0 * CellSize;
    public float MaxX(int rect) => OriginX + Rects[rect].X1 * CellSize;
    public float MinZ(int rect) => OriginZ + Rects[rect].Z0 * CellSize;
    public float MaxZ(int rect) => OriginZ + Rects[rect].Z1 * CellSize;

    /// <summary>The mesh floor straight below or above the point, within the window; the nearest such floor.</summary>
    public bool Locate(Vector3 point, float below, float above, out int rect, out float floorY)
    {
        rect = -1;
        floorY = 0;
        int x = (int)MathF.Floor((point.X - OriginX) / CellSize), z = (int)MathF.Floor((point.Z - OriginZ) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        return BestFloor(x + z * Width, point.Y, below, above, out rect, out floorY);
    }

    bool BestFloor(int column, float y, float below, float above, out int rect, out float floorY)
    {
        rect = -1;
        floorY = 0;
        float best = float.MaxValue;
        for (int s = columnStart[column]; s < columnStart[column + 1]; s++)
        {
            if (spanRect[s] < 0) continue;
            float dy = floor[s] - y;
            if (dy < -below || dy > above || MathF.Abs(dy) >= best) continue;
            best = MathF.Abs(dy);
            rect = spanRect[s];
            floorY = floor[s];
        }
        return rect >= 0;
    }

    /// <summary>
    /// The nearest point of the mesh within <paramref name="reach"/> (straight-line distance), on a
    /// floor within the window below and above the point's height.
    /// </summary>
    public bool FindNearest(Vector3 point, float reach, float below, float above, out Vector3 onMesh, out int rect)
    {
        onMesh = point;
        rect = -1;
        if (Width == 0) return false;
        float px = (point.X - OriginX) / CellSize, pz = (point.Z - OriginZ) / CellSize;
        int cx = (int)MathF.Floor(px), cz = (int)MathF.Floor(pz);
        float bestSquared = reach * reach;
        int rings = (int)MathF.Ceiling(reach / CellSize) + 1;
        for (int k = 0; k <= rings; k++)
        {
            // Every cell of ring k lies at least k - 1 cells away, and a tie never replaces what was found.
            float nearest = Math.Max(0, k - 1) * CellSize;
            if (nearest * nearest > bestSquared || (nearest * nearest == bestSquared && rect >= 0)) break;
            for (int z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                for (int x = cx - k; x <= cx + k; x += edgeRow ? 1 : 2 * k)
                {
                    if (x >= 0 && x < Width) TryCell(x, z, k == 0, point, below, above, ref bestSquared, ref onMesh, ref rect);
                    if (k == 0) break;
                }
            }
        }
        return rect >= 0;
    }

    void TryCell(int x, int z, bool own, Vector3 point, float below, float above, ref float bestSquared, ref Vector3 onMesh, ref int rect)
    {
        int column = x + z * Width;
        if (columnStart[column] == columnStart[column + 1]) return;
        float qx = point.X, qz = point.Z;
        if (!own)
        {
            qx = Math.Clamp(qx, OriginX + (x + Inset) * CellSize, OriginX + (x + 1 - Inset) * CellSize);
            qz = Math.Clamp(qz, OriginZ + (z + Inset) * CellSize, OriginZ + (z + 1 - Inset) * CellSize);
        }
        float horizontal = (qx - point.X) * (qx - point.X) + (qz - point.Z) * (qz - point.Z);
        if (horizontal > bestSquared) return;
        for (int s = columnStart[column]; s < columnStart[column + 1]; s++)
        {
            if (spanRect[s] < 0) continue;
            float dy = floor[s] - point.Y;
            if (dy < -below || dy > above) continue;
            float squared = horizontal + dy * dy;
            if (squared > bestSquared || (squared == bestSquared && rect >= 0)) continue;
            bestSquared = squared;
            onMesh = new Vector3(qx, floor[s], qz);
            rect = spanRect[s];
        }
    }

    /// <summary>The floor height of a rectangle at a point over it (clamped into the rectangle).</summary>
    public float FloorAt(int rect, float worldX, float worldZ)
    {
        ref readonly var r = ref Rects[rect];
        int x = Math.Clamp((int)MathF.Floor((worldX - OriginX) / CellSize), r.X0, r.X1 - 1);
        int z = Math.Clamp((int)MathF.Floor((worldZ - OriginZ) / CellSize), r.Z0, r.Z1 - 1);
        int column = x + z * Width;
        for (int s = columnStart[column]; s < columnStart[column + 1]; s++)
            if (spanRect[s] == rect) return floor[s];
        return floor[columnStart[column]];
    }

    /// <summary>
    /// Moves from a point of a rectangle toward a target, crossing portals and sliding along the
    /// mesh edge where there is none. Returns the rectangle it ends in.
    /// </summary>
    public int MoveAlongSurface(int rect, Vector3 from, Vector3 to, out Vector3 result)
    {
        float px = from.X, pz = from.Z, qx = to.X, qz = to.Z;
        for (int iteration = 0; iteration < 32; iteration++)
        {
            float minX = MinX(rect), maxX = MaxX(rect), minZ = MinZ(rect), maxZ = MaxZ(rect);
            if (qx >= minX && qx <= maxX && qz >= minZ && qz <= maxZ) break;
            float t = float.MaxValue;
            int side = -1;
            float dx = qx - px, dz = qz - pz;
            if (qx > maxX && dx > 0) Exit((maxX - px) / dx, WalkableSpans.East, ref t, ref side);
            if (qx < minX && dx < 0) Exit((minX - px) / dx, WalkableSpans.West, ref t, ref side);
            if (qz > maxZ && dz > 0) Exit((maxZ - pz) / dz, WalkableSpans.North, ref t, ref side);
            if (qz < minZ && dz < 0) Exit((minZ - pz) / dz, WalkableSpans.South, ref t, ref side);
            if (side == -1) break;
            t = Math.Clamp(t, 0f, 1f);
            float cx = px + dx * t, cz = pz + dz * t;
            bool alongZ = side is WalkableSpans.West or WalkableSpans.East;
            float cell = alongZ ? (cz - OriginZ) / CellSize : (cx - OriginX) / CellSize;
            int next = -1;
            ref readonly var r = ref Rects[rect];
            for (int l = r.FirstLink; l < r.FirstLink + r.LinkCount; l++)
                if (Links[l].Side == side && cell >= Links[l].Lo && cell <= Links[l].Hi)
                {
                    next = Links[l].To;
                    break;
                }
            px = cx;
            pz = cz;
            if (next != -1) rect = next;
            else if (alongZ) qx = cx; // blocked: keep only the motion along the edge
            else qz = cz;
        }
        qx = Math.Clamp(qx, MinX(rect), MaxX(rect));
        qz = Math.Clamp(qz, MinZ(rect), MaxZ(rect));
        result = new Vector3(qx, FloorAt(rect, qx, qz), qz);
        return rect;
    }

    static void Exit(float candidate, int candidateSide, ref float t, ref int side)
    {
        if (candidate >= t) return;
        t = candidate;
        side = candidateSide;
    }
}
