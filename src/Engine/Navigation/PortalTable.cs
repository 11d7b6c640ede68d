namespace Extraction.Engine.Navigation;

/// <summary>
/// The mesh's links as the searches read them: per rectangle a run of portals, each a box with no
/// depth (portals run along the grid), so the nearest point of one to another point is a clamp on
/// each axis. Also the link back over the same stretch, for searches run from the goal.
/// </summary>
internal sealed class PortalTable
{
    public struct Portal
    {
        public float MinX, MaxX, MinZ, MaxZ;
        public int To;
    }

    /// <summary>Portals of rectangle r are First[r] .. First[r + 1] - 1, numbered as the mesh's links.</summary>
    public readonly int[] First;
    public readonly Portal[] Portals;
    public readonly int[] From;
    /// <summary>The link that crosses the same stretch the other way, or -1 where links run one way only.</summary>
    public readonly int[] Reverse;

    public PortalTable(NavigationMesh mesh)
    {
        int n = mesh.PolygonCount;
        First = new int[n + 1];
        for (int r = 0; r < n; r++) First[r] = mesh.Rects[r].FirstLink;
        First[n] = mesh.Links.Length;
        Portals = new Portal[mesh.Links.Length];
        From = new int[mesh.Links.Length];
        Reverse = new int[mesh.Links.Length];
        for (int l = 0; l < Portals.Length; l++)
        {
            ref readonly var link = ref mesh.Links[l];
            Portals[l] = new Portal
            {
                MinX = MathF.Min(link.Left.X, link.Right.X),
                MaxX = MathF.Max(link.Left.X, link.Right.X),
                MinZ = MathF.Min(link.Left.Z, link.Right.Z),
                MaxZ = MathF.Max(link.Left.Z, link.Right.Z),
                To = link.To,
            };
            From[l] = link.From;
            Reverse[l] = -1;
            for (int back = First[link.To]; back < First[link.To + 1]; back++)
            {
                ref readonly var other = ref mesh.Links[back];
                if (other.To == link.From && other.Side == (link.Side ^ 2) && other.Lo == link.Lo && other.Hi == link.Hi) Reverse[l] = back;
            }
        }
    }

    public int RectCount => First.Length - 1;

    public float MidX(int link) => (Portals[link].MinX + Portals[link].MaxX) * 0.5f;
    public float MidZ(int link) => (Portals[link].MinZ + Portals[link].MaxZ) * 0.5f;

    public static float Distance(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));
}
