using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The depth of the still casters (static batches, terrain) kept in a larger map than the view's and placed
/// as <see cref="StaticShadowPlan"/> says, so that each time the view's map is drawn it is a copy of its
/// square of it with only the moving casters drawn on top, at a small and even cost.
/// </summary>
internal sealed class StaticShadowCache : IDisposable
{
    /// <summary>Adds the still casters of the box to the list.</summary>
    public delegate void Collector(List<ShadowDraw> into, in ShadowReach reach);

    readonly ShadowDepthTarget[] maps = new ShadowDepthTarget[2];
    readonly ShadowCacheLayout layout;
    readonly StaticShadowPlan plan;
    readonly Collector collect;
    /// <summary>The still casters of the map being drawn, kept while it is drawn a part a frame.</summary>
    readonly List<ShadowDraw> draws = new();
    long drawsVertices;
    int serving;
    /// <summary>Whether the view's map holds the serving map's square from <see cref="copiedFrom"/> and the moving casters in <see cref="drawn"/>.</summary>
    bool viewHolds;
    (int X, int Y) copiedFrom;
    (int X, int Y) viewOrigin;
    int viewSize;
    readonly List<(int X, int Y, int Width, int Height)> drawn = new();
    ShadowGrid grid;
    ShadowCacheWork due;
    Vector3 lightDirection;

    /// <param name="view">The view's map, which the cache serves.</param>
    /// <param name="lead">How far ahead of the eye the view's map is centred, at most.</param>
    /// <param name="margin">How far the eye may move before the cache must be drawn again.</param>
    /// <param name="parts">Frames a cache placed ahead is drawn over.</param>
    public StaticShadowCache(ShadowMap view, float lead, float margin, int parts, Collector collect)
    {
        this.collect = collect;
        layout = new ShadowCacheLayout(view.Resolution, view.Radius, lead, margin);
        plan = new StaticShadowPlan(layout.MarginTexels, layout.Margin, parts);
        maps[0] = new ShadowDepthTarget(layout.Size);
        maps[1] = new ShadowDepthTarget(layout.Size);
    }

    public bool Available => maps[0].Available && maps[1].Available;

    /// <summary>
    /// Plans this frame's work on the kept maps for its light, still casters and eye, and aims the view's
    /// map at <paramref name="focus"/> within the serving one. Draws nothing: <see cref="DrawDue"/> does,
    /// before anything is drawn into the view's map.
    /// </summary>
    /// <param name="version">Changes whenever a still caster does.</param>
    public void Place(ShadowMap view, Quaternion sunRotation, int version, Vector3 eye, Vector3 focus)
    {
        grid = new ShadowGrid(sunRotation, layout.Texel);
        lightDirection = Vector3.Transform(Vector3.UnitZ, sunRotation);
        due = plan.Plan(sunRotation, version, grid.ToGrid(eye));
        var (top, length) = layout.Depth(plan.Current);
        view.Fit(grid, focus, top, length);
    }

    /// <summary>Draws what the last <see cref="Place"/> found due into the kept maps.</summary>
    public void DrawDue(Material depth)
    {
        var work = due;
        due = ShadowCacheWork.None;
        if (work.Redraw)
        {
            Collect(plan.Current);
            Draw(maps[serving], plan.Current, 0, 1, 1, depth);
        }
        if (work.PartCount > 0)
        {
            if (work.FirstPart == 0) Collect(plan.Next);
            Draw(maps[1 - serving], plan.Next, work.FirstPart, work.PartCount, plan.Parts, depth);
        }
        if (work.Swap) serving = 1 - serving;
        if (work.Redraw || work.Swap) viewHolds = false;
    }

    /// <summary>
    /// Copies the serving map's square under the view's map into it: where the moving casters were drawn
    /// last frame if the view's map still holds last frame's copy, otherwise whole.
    /// </summary>
    public void CopyInto(ShadowMap view)
    {
        var from = layout.CopyFrom(plan.Current, view.Origin);
        if (!viewHolds || from != copiedFrom)
        {
            drawn.Clear();
            drawn.Add((0, 0, view.Resolution, view.Resolution));
        }
        maps[serving].CopyInto(view.DepthTarget, from.X, from.Y, drawn);
        drawn.Clear();
        viewHolds = true;
        copiedFrom = from;
        viewOrigin = view.Origin;
        viewSize = view.Resolution;
    }

    /// <summary>Notes a moving caster drawn into the view's map after <see cref="CopyInto"/>, to be wiped next frame.</summary>
    public void Drawn(Vector3 centre, float radius)
    {
        var at = grid.ToGrid(centre);
        float r = radius / layout.Texel;
        // A texel more each way: a triangle's edge may touch the texel past the sphere's.
        int x0 = Math.Max((int)MathF.Floor(at.X - r) - 1 - viewOrigin.X, 0), y0 = Math.Max((int)MathF.Floor(at.Y - r) - 1 - viewOrigin.Y, 0);
        int x1 = Math.Min((int)MathF.Ceiling(at.X + r) + 1 - viewOrigin.X, viewSize), y1 = Math.Min((int)MathF.Ceiling(at.Y + r) + 1 - viewOrigin.Y, viewSize);
        if (x1 > x0 && y1 > y0) drawn.Add((x0, y0, x1 - x0, y1 - y0));
    }

    (Matrix4x4 View, Matrix4x4 Projection) Square(ShadowPlacement at)
    {
        var (x, y) = ShadowCacheLayout.Corner(at, layout.Size);
        var (top, length) = layout.Depth(at);
        return grid.Square(x, y, layout.Size, top, length);
    }

    void Collect(ShadowPlacement at)
    {
        var (view, projection) = Square(at);
        draws.Clear();
        collect(draws, ShadowReach.InBox(new Frustum(view * projection), lightDirection));
        drawsVertices = 0;
        foreach (var draw in draws) drawsVertices += draw.Mesh.VertexCount;
    }

    /// <summary>Draws parts <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of <paramref name="parts"/>, split by vertices; the first clears the map.</summary>
    void Draw(ShadowDepthTarget map, ShadowPlacement at, int first, int count, int parts, Material depth)
    {
        var (view, projection) = Square(at);
        SceneRenderer.BeginDepthPass(map.Target, view, projection, clear: first == 0);
        long from = drawsVertices * first / parts, to = drawsVertices * (first + count) / parts;
        long start = 0;
        foreach (var draw in draws)
        {
            if (start >= from && start < to) Raylib.DrawMesh(draw.Mesh, depth, draw.Model);
            start += draw.Mesh.VertexCount;
        }
        SceneRenderer.EndDepthPass();
    }

    public void Dispose()
    {
        maps[0].Dispose();
        maps[1].Dispose();
    }
}
