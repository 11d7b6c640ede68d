/*
 * Turns triangles into the rectangles and portals that path queries run over. Build sizes the
 * grid, feeds both triangle sets into one heightfield, erodes the spans taken from it and hands
 * them to Cover. Cover claims spans greedily through LargestRectangle and notes each owner in
 * rectOf; only when that array is complete does AddSideLinks read it to find which rectangles
 * touch. Both steps move from cell to cell through spans.Links, which holds four entries per span,
 * one for each side, with -1 where there is no neighbour.
 */
using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// Bakes a mesh: rasterise the triangles into solid columns, keep the floors with head room,
/// link neighbouring floors a step apart, erode by the radius, then cover what is left with
/// rectangles so that path planning runs over a few thousand polygons rather than over cells.
/// </summary>
internal static class NavigationMeshBuilder
{
    /// <summary>
    /// Gives an empty mesh when there are no walkable triangles. Bad settings or too large a grid
    /// throw ArgumentException, the type NavigationWorld.EnsureBaked catches to install an empty
    /// mesh instead.
    /// </summary>
    public static NavigationMesh Build(NavigationGeometry geometry, NavigationSettings settings, BakeScratch scratch)
    {
        settings.Validate();
        var walkable = geometry.WalkableVertices;
        if (geometry.WalkableIndices.Count == 0) return NavigationMesh.Empty(settings);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // Going through the indices keeps vertices that no triangle uses from stretching the grid.
        // Obstacles do not count towards the bounds either.
        foreach (int i in geometry.WalkableIndices)
        {
            var v = walkable[i];
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxZ = MathF.Max(maxZ, v.Z);
        }
        float cell = settings.CellSize;
        // Rounds up so that a partly covered last cell is kept: 10.1 units at cell size 0.2 give
        // 51 cells. The minimum of 1 covers surfaces with no extent along an axis.
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        // Multiplied as long, since a grid of 70,000 by 70,000 cells would overflow an int and
        // could slip past the limit.
        if ((long)width * depth > 64_000_000)
            throw new ArgumentException($"navigation bake: {maxX - minX} × {maxZ - minZ} world units at cell size {cell} is too many cells; raise the cell size");

        var solid = new SolidHeightfield(width, depth, minX, minZ, cell, settings.MaxClimb, scratch);
        float walkableNormalY = MathF.Cos(settings.MaxSlope * MathUtil.Deg2Rad);
        Rasterise(solid, walkable, geometry.WalkableIndices, walkableNormalY, walkableSource: true);
        Rasterise(solid, geometry.ObstacleVertices, geometry.ObstacleIndices, walkableNormalY, walkableSource: false);

        var spans = new WalkableSpans(solid, settings.AgentHeight, settings.MaxClimb, scratch);
        // Must come before Cover, which makes rectangles and links only from spans not marked
        // Removed.
        spans.Erode(settings.AgentRadius, cell);
        return Cover(spans, solid, settings);
    }

    // A surface's facing does not matter: sources wind their triangles either way.
    static void Rasterise(SolidHeightfield solid, List<Vector3> vertices, List<int> indices, float walkableNormalY, bool walkableSource)
    {
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            byte kind = SolidHeightfield.Obstacle;
            if (walkableSource)
            {
                var normal = Vector3.Cross(b - a, c - a);
                float length = normal.Length();
                // Multiplying the limit by the length compares the slope without normalising: at a
                // MaxSlope of 45 degrees, the Y part must be at least about 0.707 of the length.
                // Slivers with almost no area have no usable normal and count as steep.
                kind = length > 1e-12f && MathF.Abs(normal.Y) >= walkableNormalY * length ? SolidHeightfield.Walkable : SolidHeightfield.Steep;
            }
            solid.AddTriangle(a, b, c, kind);
        }
    }

    static NavigationMesh Cover(WalkableSpans spans, SolidHeightfield solid, NavigationSettings settings)
    {
        int n = spans.Count;
        var rectOf = new int[n];
        // -1 means that no rectangle owns the span. Eroded spans keep it to the end, and the
        // mesh's floor lookups skip them by it.
        Array.Fill(rectOf, -1);
        var rects = new List<NavRect>();
        var corners = new List<int>();
        var row = new int[spans.Width];
        var nextRow = new int[spans.Width];
        int columns = spans.Width * spans.Depth;
        for (int c = 0; c < columns; c++)
            for (int s = spans.ColumnStart[c]; s < spans.ColumnStart[c + 1]; s++)
            {
                if (!IsFree(spans, rectOf, s)) continue;
                var (w, h) = LargestRectangle(spans, rectOf, s, row, nextRow);
                int id = rects.Count;
                // Claims the cells by going north along the first column and east along each row.
                // The step after the last cell may yield -1, but the loop ends before using it.
                for (int j = 0, t = s; j < h; j++, t = spans.Links[t * 4 + WalkableSpans.North])
                    for (int i = 0, u = t; i < w; i++, u = spans.Links[u * 4 + WalkableSpans.East]) rectOf[u] = id;
                int x = c % spans.Width, z = c / spans.Width;
                rects.Add(new NavRect { X0 = x, Z0 = z, X1 = x + w, Z1 = z + h });
                corners.Add(s);
            }

        var rectArray = rects.ToArray();
        var links = new List<NavLink>();
        // A second pass, because a neighbour with a higher id would still read as -1 during the
        // first. Each rectangle's links are added in one go, so FirstLink and LinkCount describe
        // an unbroken range.
        for (int r = 0; r < rectArray.Length; r++)
        {
            rectArray[r].FirstLink = links.Count;
            for (int side = 0; side < 4; side++) AddSideLinks(solid, spans, rectOf, rectArray[r], r, corners[r], side, links);
            rectArray[r].LinkCount = links.Count - rectArray[r].FirstLink;
        }
        return new NavigationMesh(settings, spans.Width, spans.Depth, solid.OriginX, solid.OriginZ, spans.ColumnStart, spans.Floor, rectOf, rectArray, links.ToArray());
    }

    /// <summary>
    /// The test for -1 comes first because it guards both array lookups.
    /// </summary>
    static bool IsFree(WalkableSpans spans, int[] rectOf, int s) => s != -1 && !spans.Removed[s] && rectOf[s] == -1;

    // The free rectangle of the largest area with s at its lower-left corner: rows are stacked
    // while they stay free and linked to the row below, each narrowing it to its own free run.
    static (int Width, int Height) LargestRectangle(WalkableSpans spans, int[] rectOf, int s, int[] row, int[] nextRow)
    {
        // Needs a free s. The buffers hold one grid row each, and their contents on entry do not
        // matter.
        int width = 0;
        for (int t = s; IsFree(spans, rectOf, t) && width < row.Length; t = spans.Links[t * 4 + WalkableSpans.East]) row[width++] = t;
        int bestWidth = width, bestHeight = 1;
        for (int height = 2; ; height++)
        {
            int run = 0;
            for (; run < width; run++)
            {
                int up = spans.Links[row[run] * 4 + WalkableSpans.North];
                if (!IsFree(spans, rectOf, up)) break;
                // The cells above must also be linked to each other eastward; otherwise one row
                // could mix floors that do not connect. Walks inside a rectangle rely on this.
                if (run > 0 && spans.Links[nextRow[run - 1] * 4 + WalkableSpans.East] != up) break;
                nextRow[run] = up;
            }
            if (run == 0) break;
            // The width never grows again, so a row is measured only against the run below it. The
            // swap then makes the row just found the base for the next.
            width = run;
            (row, nextRow) = (nextRow, row);
            // With runs of 5, 3 and 1, the areas are 5, 6 and 3, so the result is 3 by 2. A tie
            // keeps the lower, wider rectangle.
            if (width * height > bestWidth * bestHeight)
            {
                bestWidth = width;
                bestHeight = height;
            }
        }
        return (bestWidth, bestHeight);
    }

    /// <summary>
    /// Joins neighbouring border cells that face the same rectangle into one link. If a side
    /// starting at 10 faces rectangles 7, 7, none, 9, it yields a link to 7 over 10 to 12 and one
    /// to 9 over 13 to 14.
    /// </summary>
    static void AddSideLinks(SolidHeightfield grid, WalkableSpans spans, int[] rectOf, NavRect rect, int r, int corner, int side, List<NavLink> links)
    {
        // Walk to the first border cell of this side, then along it.
        int start = corner;
        if (side == WalkableSpans.East) start = Walk(spans, start, WalkableSpans.East, rect.X1 - rect.X0 - 1);
        if (side == WalkableSpans.North) start = Walk(spans, start, WalkableSpans.North, rect.Z1 - rect.Z0 - 1);
        bool alongZ = side is WalkableSpans.West or WalkableSpans.East;
        int along = alongZ ? WalkableSpans.North : WalkableSpans.East;
        int first = alongZ ? rect.Z0 : rect.X0, count = alongZ ? rect.Z1 - rect.Z0 : rect.X1 - rect.X0;

        int runStart = 0, runRect = -1, runFirstSpan = -1, previous = -1;
        int t = start;
        // The extra pass at i == count sees no neighbour, which closes a run reaching the end of
        // the side.
        for (int i = 0; i <= count; i++)
        {
            int neighbourRect = -1;
            if (i < count)
            {
                int neighbour = spans.Links[t * 4 + side];
                if (neighbour != -1 && !spans.Removed[neighbour]) neighbourRect = rectOf[neighbour];
            }
            if (neighbourRect != runRect)
            {
                if (runRect != -1) links.Add(MakeLink(grid, spans, rect, r, runRect, side, first + runStart, first + i, runFirstSpan, previous));
                runRect = neighbourRect;
                runStart = i;
                runFirstSpan = t;
            }
            previous = t;
            // Stops at the last border cell, so t never leaves the rectangle.
            if (i < count - 1) t = spans.Links[t * 4 + along];
        }
    }

    // The portal's ends sit between the two floors they join.
    static NavLink MakeLink(SolidHeightfield grid, WalkableSpans spans, NavRect rect, int from, int to, int side, int lo, int hi, int loSpan, int hiSpan)
    {
        // Both spans must have a neighbour on this side, which holds because a run contains only
        // such cells. Floors at 0 and 0.4 put the end at 0.2.
        float yLo = (spans.Floor[loSpan] + spans.Floor[spans.Links[loSpan * 4 + side]]) * 0.5f;
        float yHi = (spans.Floor[hiSpan] + spans.Floor[spans.Links[hiSpan * 4 + side]]) * 0.5f;
        float cell = grid.CellSize;
        Vector3 a, b;
        if (side is WalkableSpans.West or WalkableSpans.East)
        {
            // X1 is one past the last cell, so it already marks the east edge; hi works the same
            // way along the side.
            float x = grid.OriginX + (side == WalkableSpans.West ? rect.X0 : rect.X1) * cell;
            a = new Vector3(x, yLo, grid.OriginZ + lo * cell);
            b = new Vector3(x, yHi, grid.OriginZ + hi * cell);
        }
        else
        {
            float z = grid.OriginZ + (side == WalkableSpans.South ? rect.Z0 : rect.Z1) * cell;
            a = new Vector3(grid.OriginX + lo * cell, yLo, z);
            b = new Vector3(grid.OriginX + hi * cell, yHi, z);
        }
        // Seen when crossing: westward and northward the low end is on the left, eastward and southward on the right.
        bool lowIsLeft = side is WalkableSpans.West or WalkableSpans.North;
        return new NavLink { From = from, To = to, Side = side, Lo = lo, Hi = hi, Left = lowIsLeft ? a : b, Right = lowIsLeft ? b : a };
    }

    /// <summary>
    /// Does not check for -1, so the steps must stay inside a rectangle, where the links are known
    /// to exist.
    /// </summary>
    static int Walk(WalkableSpans spans, int s, int direction, int steps)
    {
        for (int i = 0; i < steps; i++) s = spans.Links[s * 4 + direction];
        return s;
    }
}
