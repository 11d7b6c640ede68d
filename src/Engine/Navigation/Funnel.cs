using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// String pulling through a corridor of portals: the taut line from start to end, as its corners.
/// Works in the ground plane; corners keep the heights of the portal ends they sit on.
/// </summary>
internal static class Funnel
{
    /// <summary>Corners from <paramref name="start"/> through the portals of corridor[first..] to <paramref name="end"/>, both included.</summary>
    public static void Pull(NavLink[] links, List<int> corridor, int first, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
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
                    corners.Add(left);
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
                    corners.Add(right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (Vector3.DistanceSquared(corners[^1], end) > 1e-12f) corners.Add(end);
    }

    // Twice the signed area of the triangle in the ground plane; positive when c lies clockwise of a→b.
    static float Area(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }
}
