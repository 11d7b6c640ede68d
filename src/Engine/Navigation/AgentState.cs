using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>What an agent knows while it runs: where it stands on the mesh, its request and its path.</summary>
internal sealed class AgentState
{
    /// <summary>The mesh bake this state was placed on; -1 before the first placement.</summary>
    public int MeshVersion = -1;

    public bool Placed;
    public bool EverPlaced;
    public Vector3 Position;
    public int Rect = -1;
    public bool Seen;
    public Vector3 LastSeen;

    public bool HasRequest;
    public Vector3 Requested;
    public bool Pending;

    public bool HasPath;
    public Vector3 PathEnd;
    public Vector3 Target;
    public int TargetRect = -1;
    public int PathEndRect = -1;
    /// <summary>The links from the agent's rectangle to the path's last one.</summary>
    // Room for a way across a large level, so that following paths does not grow them mid-game.
    public readonly List<int> Corridor = new(256);
    public readonly List<Vector3> Corners = new(64);
    /// <summary>The corridor changed since the corners were pulled.</summary>
    public bool CornersDirty;
    /// <summary>The corridor lost or gained links before the first corner's portal since the corners were made.</summary>
    public bool CornersReframed;
    /// <summary>What the last pull returned: the portal of the first corner, -1 for none.</summary>
    public int FirstCornerPortal = -1;
    /// <summary>How often the whole corridor was pulled.</summary>
    public int Pulls;
    public float Remaining;

    public Vector3 Velocity;

    public void DropPath()
    {
        HasPath = false;
        Corridor.Clear();
        Corners.Clear();
        CornersDirty = CornersReframed = false;
        Remaining = 0;
    }
}
