using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the navigation mesh, or, with <see cref="Speed"/> or
/// <see cref="Acceleration"/> at 0, only plans: then whoever moves the object reads
/// <see cref="SteeringTarget"/> and <see cref="RemainingDistance"/> and the agent follows the
/// object wherever it is moved.
/// <para>
/// Paths are planned at once: when <see cref="SetDestination"/> returns, the path, its steering
/// target and remaining distance are ready and <see cref="PathPending"/> is false. Only a request
/// made while the agent is off the mesh waits; it stays pending and is planned as soon as the
/// agent stands on the mesh again.
/// </para>
/// </summary>
public sealed class NavigationAgent : Component
{
    // A corner this close is as good as reached: steering at it would only spin the walker.
    const float CornerReach = 0.1f;
    // Where the corridor no longer holds the agent's rectangle, look this far along it before planning again.
    const int CorridorLookAhead = 16;
    const int CorridorRejoin = 4;

    /// <summary>Top speed along the path, world units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>How fast the velocity may change, world units per second squared.</summary>
    public float Acceleration = 8f;
    /// <summary>Turning speed toward the direction of travel, degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent stops when this close to the end of its path (along the path).</summary>
    public float StoppingDistance;
    /// <summary>Slows down before the end of the path so that it stops there rather than beyond.</summary>
    public bool AutoBraking = true;
    /// <summary>Moves the object with the agent; when off, only <see cref="NextPosition"/> moves.</summary>
    public bool UpdatePosition = true;
    /// <summary>Turns the object toward the direction of travel.</summary>
    public bool UpdateRotation = true;
    /// <summary>Holds the agent where it is while keeping its path.</summary>
    public bool IsStopped;

    [RuntimeState] AgentState? state;

    AgentState State => state ??= new AgentState();
    NavigationWorld World => Runtime.Navigation;

    /// <summary>Where the path ends (the destination taken onto the mesh), or the last request.</summary>
    public Vector3 Destination
    {
        get
        {
            Refresh();
            return State.HasPath ? State.PathEnd : State.Requested;
        }
        set => SetDestination(value);
    }

    /// <summary>
    /// Plans a path to the point (taken to the nearest mesh point within
    /// <see cref="NavigationWorld.DestinationReach"/>). Handing over the destination the agent is
    /// already heading for keeps the path. False when no mesh point is near enough the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target))
        {
            Log.Error($"{this}: destination is not a finite point: {target}");
            return false;
        }
        Refresh();
        var s = State;
        if (s.HasRequest && s.HasPath && !s.Pending && s.Requested == target) return true;
        s.HasRequest = true;
        s.Requested = target;
        return Plan();
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        var s = State;
        s.HasRequest = false;
        s.Pending = false;
        s.DropPath();
    }

    /// <summary>A destination waits for the agent to stand on the mesh.</summary>
    public bool PathPending
    {
        get
        {
            Refresh();
            return State.Pending;
        }
    }

    /// <summary>A path exists (it may end short of an unreachable destination).</summary>
    public bool HasPath
    {
        get
        {
            Refresh();
            return State.HasPath;
        }
    }

    /// <summary>
    /// The length along the rest of the path from where the agent stands. Infinite while a request
    /// is pending or when no path could be made for it; 0 without a destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            Refresh();
            var s = State;
            if (s.Pending || (s.HasRequest && !s.HasPath)) return float.PositiveInfinity;
            if (!s.HasPath) return 0;
            UpdateCorners();
            return s.Remaining;
        }
    }

    /// <summary>The next corner of the path to head for; the agent's own position without a path.</summary>
    public Vector3 SteeringTarget
    {
        get
        {
            Refresh();
            return NextCorner();
        }
    }

    /// <summary>The agent stands on the navigation mesh (within its radius of it).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            Refresh();
            return State.Placed;
        }
    }

    /// <summary>The velocity the agent moves with; set it to push the agent.</summary>
    public Vector3 Velocity
    {
        get => State.Velocity;
        set
        {
            if (MathUtil.IsFinite(value)) State.Velocity = value;
            else Log.Error($"{this}: velocity is not a finite vector: {value}");
        }
    }

    /// <summary>The velocity the agent would like to have now: toward the steering target, braking near the end.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            Refresh();
            return Desired();
        }
    }

    /// <summary>The agent's own position on the mesh; setting it moves the agent (and its object when it updates it).</summary>
    public Vector3 NextPosition
    {
        get
        {
            Refresh();
            return State.Position;
        }
        set => Place(value);
    }

    /// <summary>Puts the agent (and its object) at a point at once; true when it is on the mesh there.</summary>
    public bool Warp(Vector3 position)
    {
        State.Velocity = Vector3.Zero;
        return Place(position);
    }

    /// <summary>What the agent knows of its place and path, for tests.</summary>
    internal AgentState PathState => State;

    /// <summary>The corners of the rest of the path, from the agent's position (for the debug overlay).</summary>
    internal List<Vector3> Corners
    {
        get
        {
            if (State.HasPath) UpdateCorners();
            return State.Corners;
        }
    }

    protected internal override void WhenEnabled() => World.Register(this);

    protected internal override void WhenDisabled() => World.Unregister(this);

    protected internal override void EveryFrame() => Step(Time.DeltaTime);

    void Step(float deltaTime)
    {
        Refresh();
        var s = State;
        if (!s.Placed || deltaTime <= 0)
        {
            if (!s.Placed) s.Velocity = Vector3.Zero;
            return;
        }
        s.Velocity = MathUtil.MoveTowards(s.Velocity, Desired(), Acceleration * deltaTime);
        if (s.Velocity.LengthSquared() < 1e-10f) return;
        var step = s.Velocity * deltaTime;
        if (s.HasPath && step.Length() > s.Remaining && s.Corners.Count == 2) step *= s.Remaining / step.Length();
        var mesh = World.Mesh;
        int rect = mesh.MoveAlongSurface(s.Rect, s.Position, s.Position + step, out var moved);
        s.Velocity = new Vector3(moved.X - s.Position.X, 0, moved.Z - s.Position.Z) / deltaTime;
        s.Position = moved;
        s.Rect = rect;
        if (s.HasPath) FollowCorridor();
        if (UpdatePosition) WriteTransform(moved);
        if (UpdateRotation && s.Velocity.LengthSquared() > 1e-6f)
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(s.Velocity), AngularSpeed * deltaTime);
    }

    Vector3 Desired()
    {
        var s = State;
        if (!s.Placed || !s.HasPath || IsStopped || Speed <= 0) return Vector3.Zero;
        UpdateCorners();
        float left = s.Remaining - StoppingDistance;
        if (left <= 1e-3f) return Vector3.Zero;
        var target = NextCorner();
        var direction = new Vector3(target.X - s.Position.X, 0, target.Z - s.Position.Z);
        float length = direction.Length();
        if (length < 1e-6f) return Vector3.Zero;
        float speed = Speed;
        if (AutoBraking && Acceleration > 0) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * left));
        return direction / length * speed;
    }

    Vector3 NextCorner()
    {
        var s = State;
        if (!s.HasPath || !s.Placed) return s.Position;
        UpdateCorners();
        var corners = s.Corners;
        for (int i = 1; i < corners.Count; i++)
        {
            float dx = corners[i].X - s.Position.X, dz = corners[i].Z - s.Position.Z;
            if (i == corners.Count - 1 || dx * dx + dz * dz > CornerReach * CornerReach) return corners[i];
        }
        return s.Position;
    }

    // Brings the state up to date with the mesh and, when the agent follows its object, with where the object is now.
    void Refresh()
    {
        var world = World;
        world.EnsureBaked();
        var s = State;
        if (s.MeshVersion != world.Version)
        {
            s.MeshVersion = world.Version;
            s.Placed = false;
            s.DropPath();
            s.Pending = s.HasRequest;
            if (s.EverPlaced && !UpdatePosition) MoveTo(s.Position);
            else s.Seen = false;
        }
        if (UpdatePosition || !s.EverPlaced)
        {
            var position = Transform.Position;
            if (!s.Seen || position != s.LastSeen)
            {
                s.Seen = true;
                s.LastSeen = position;
                MoveTo(position);
            }
        }
        if (s.Pending && s.Placed) Plan();
    }

    bool Place(Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            Log.Error($"{this}: position is not a finite point: {position}");
            return false;
        }
        Refresh();
        MoveTo(position);
        var s = State;
        if (s.Pending && s.Placed) Plan();
        if (UpdatePosition) WriteTransform(s.Position);
        return s.Placed;
    }

    void WriteTransform(Vector3 position)
    {
        Transform.Position = position;
        var s = State;
        s.Seen = true;
        s.LastSeen = Transform.Position;
    }

    // Stands the agent at a point: on the nearest mesh point within its radius, or off the mesh.
    void MoveTo(Vector3 position)
    {
        var s = State;
        if (World.TryPlace(position, out var onMesh, out int rect))
        {
            s.Placed = s.EverPlaced = true;
            s.Position = onMesh;
            s.Rect = rect;
            if (s.HasPath) FollowCorridor();
        }
        else
        {
            s.Placed = false;
            s.Position = position;
            s.Rect = -1;
        }
    }

    bool Plan()
    {
        var s = State;
        if (!s.Placed)
        {
            s.DropPath();
            s.Pending = true;
            return true;
        }
        s.Pending = false;
        var world = World;
        if (!world.TryPlaceDestination(s.Requested, out var target, out int targetRect))
        {
            s.DropPath();
            Log.Warning($"{this}: destination {s.Requested} is not within {world.DestinationReach} of the navigation mesh");
            return false;
        }
        s.Target = target;
        s.TargetRect = targetRect;
        Replan();
        return true;
    }

    void Replan()
    {
        var s = State;
        var mesh = World.Mesh;
        bool complete = World.Planner.Plan(s.Rect, s.Position, s.TargetRect, s.Target, partial: true, s.Corridor, out int endRect);
        s.PathEnd = complete ? s.Target : ClampInto(mesh, endRect, s.Target);
        s.PathEndRect = endRect;
        s.HasPath = true;
        s.CornersDirty = true;
    }

    static Vector3 ClampInto(NavigationMesh mesh, int rect, Vector3 point)
    {
        float x = Math.Clamp(point.X, mesh.MinX(rect), mesh.MaxX(rect)), z = Math.Clamp(point.Z, mesh.MinZ(rect), mesh.MaxZ(rect));
        return new Vector3(x, mesh.FloorAt(rect, x, z), z);
    }

    // Keeps the corridor starting at the agent's rectangle: drop what it has passed, step back in
    // from a neighbour, or plan again when it has wandered off.
    void FollowCorridor()
    {
        var s = State;
        var links = World.Mesh.Links;
        var corridor = s.Corridor;
        int current = corridor.Count > 0 ? links[corridor[0]].From : s.PathEndRect;
        if (s.Rect == current) return;
        for (int i = 0; i < Math.Min(corridor.Count, CorridorLookAhead); i++)
            if (links[corridor[i]].To == s.Rect)
            {
                corridor.RemoveRange(0, i + 1);
                Reframe(s, i + 1, 0);
                return;
            }
        ref readonly var here = ref World.Mesh.Rects[s.Rect];
        for (int i = 0; i <= Math.Min(corridor.Count, CorridorRejoin); i++)
        {
            int rect = i == 0 ? current : links[corridor[i - 1]].To;
            for (int l = here.FirstLink; l < here.FirstLink + here.LinkCount; l++)
                if (links[l].To == rect)
                {
                    corridor.RemoveRange(0, i);
                    corridor.Insert(0, l);
                    Reframe(s, i, 1);
                    return;
                }
        }
        Replan();
    }

    // The corridor's first links were replaced: the corners still stand from the first corner on
    // when its portal was kept, now numbered from the new start.
    static void Reframe(AgentState s, int removed, int inserted)
    {
        if (s.FirstCornerPortal != -1 && s.FirstCornerPortal - 1 < removed) s.CornersDirty = true;
        else
        {
            if (s.FirstCornerPortal != -1) s.FirstCornerPortal += inserted - removed;
            s.CornersReframed = true;
        }
    }

    // The corners stand while the corridor does and the agent's first corner stays what it was;
    // only then is the whole corridor pulled again.
    void UpdateCorners()
    {
        var s = State;
        var corners = s.Corners;
        if (!s.CornersDirty && !s.CornersReframed && corners.Count > 0 && corners[0] == s.Position) return;
        var links = World.Mesh.Links;
        if (!s.CornersDirty && corners.Count > 0 && FirstCornerStands(links, s))
        {
            corners[0] = s.Position;
            if (s.FirstCornerPortal == -1)
            {
                corners.RemoveRange(1, corners.Count - 1);
                if (Vector3.DistanceSquared(s.Position, s.PathEnd) > 1e-12f) corners.Add(s.PathEnd);
            }
        }
        else
        {
            s.FirstCornerPortal = Funnel.Pull(links, s.Corridor, 0, s.Position, s.PathEnd, corners);
            s.Pulls++;
        }
        s.CornersDirty = s.CornersReframed = false;
        float length = 0;
        for (int i = 1; i < s.Corners.Count; i++) length += Vector3.Distance(s.Corners[i - 1], s.Corners[i]);
        s.Remaining = length;
    }

    static bool FirstCornerStands(NavLink[] links, AgentState s)
    {
        int portal = Funnel.FirstCorner(links, s.Corridor, 0, s.Position, s.PathEnd, out var corner);
        return portal == s.FirstCornerPortal && (portal == -1 || corner == s.Corners[1]);
    }
}
