using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// String pulling through a corridor of portals: the taut line from start to end, as its corners.
/// Works in the ground plane; corners keep the heights of the portal ends they sit on.
/// </summary>
internal static class Funnel
{
    /// <summary>
    /// Corners from <paramref name="start"/> through the portals of corridor[first..] to <paramref name="end"/>, both included.
    /// Returns the number of the portal the first corner after the start sits on (portal k is corridor[first + k - 1],
    /// the end is the last), or -1 when the line runs straight to the end.
    /// </summary>
    public static int Pull(NavLink[] links, List<int> corridor, int first, Vector3 start, Vector3 end, List<Vector3> corners) =>
        Walk(links, corridor, first, start, end, corners, out _);

    /// <summary>
    /// Only the first corner after the start, as <see cref="Pull"/> numbers it. Everything after a
    /// corner follows from the corner and its portal alone, so where these match an earlier pull's,
    /// the rest of its corners still stand.
    /// </summary>
    public static int FirstCorner(NavLink[] links, List<int> corridor, int first, Vector3 start, Vector3 end, out Vector3 corner) =>
        Walk(links, corridor, first, start, end, null, out corner);

    static int Walk(NavLink[] links, List<int> corridor, int first, Vector3 start, Vector3 end, List<Vector3>? corners, out Vector3 firstCorner)
    {
        firstCorner = end;
        int firstPortal = -1;
        corners?.Clear();
        corners?.Add(start);
        int portals = corridor.Count - first + 2;
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            Vector3 portalLeft, portalRight;
            if (i == portals - 1) portalLeft = portalRight = end;
            else
            {
                ref readonly var link = ref links[corridor[first + i - 1]];
                portalLeft = link.Left;
                portalRight = link.Right;
            }

            if (Area(apex, right, portalRight) <= 0)
            {
                if (Same(apex, right) || Area(apex, left, portalRight) > 0)
                {
                    right = portalRight;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed over the left: the left end is a corner.
                    if (firstPortal == -1)
                    {
                        firstPortal = leftIndex;
                        firstCorner = left;
                        if (corners == null) return firstPortal;
                    }
                    corners!.Add(left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Area(apex, left, portalLeft) >= 0)
            {
                if (Same(apex, left) || Area(apex, right, portalLeft) < 0)
                {
                    left = portalLeft;
                    leftIndex = i;
                }
                else
                {
                    if (firstPortal == -1)
                    {
                        firstPortal = rightIndex;
                        firstCorner = right;
                        if (corners == null) return firstPortal;
                    }
                    corners!.Add(right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (corners != null && Vector3.DistanceSquared(corners[^1], end) > 1e-12f) corners.Add(end);
        return firstPortal;
    }

    // Twice the signed area of the triangle in the ground plane; positive when c lies clockwise of a→b.
    static float Area(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }
}
