using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Merges, every frame, the moving parts of one model (the renderers under one root object with the same
/// texture, emission and shadow flag: a soldier's thirty limbs) into one mesh drawn in one call, as static
/// geometry is merged once. A software renderer spends its main thread on each call; the vertices are
/// rewritten in place, into buffers that only grow, so a steady frame allocates nothing. A model whose
/// parts stand as they stood last frame keeps its meshes as they are. A model that casts a shadow also
/// gets a positions-only mesh one level coarser for the shadow pass.
/// </summary>
internal sealed unsafe class CharacterBatches : IDisposable
{
    /// <summary>Fewer parts than this are drawn one by one: a merge would save nothing.</summary>
    const int FewestParts = 3;
    /// <summary>A model out of sight this many frames lets go of its buffers.</summary>
    const int KeptUnseen = 120;

    internal readonly record struct Key(SceneObject Root, Texture? Texture, float Emission, bool CastShadows);

    /// <summary>A mesh whose buffers (CPU and GPU) only grow, and how much of it this frame wrote.</summary>
    internal struct Buffers
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public int Triangles;
    }

    internal sealed class Batch(Key key)
    {
        public Key Key { get; } = key;
        public List<(MeshRenderer Renderer, Matrix4x4 World, int Level)> Parts { get; } = new();
        /// <summary>The parts, shapes and colours the meshes were last written from.</summary>
        public List<(MeshRenderer Renderer, Matrix4x4 World, int Level, PrimitiveShape Shape, Extraction.Engine.Color Color)> Written { get; } = new();
        public Buffers Surface;
        public Buffers Depth;
        public Vector3 Centre;
        public float Radius;
        /// <summary>The lit program the written parts need: the dearest any of them does.</summary>
        public LitVariant Lit;
        public int UsedFrame;
    }

    readonly Func<PrimitiveShape, int, MeshData> unitMesh;
    readonly Dictionary<Key, Batch> batches = new();
    readonly List<Batch> stale = new();
    int frame;

    /// <param name="unitMesh">The unit mesh of a shape at a level of detail.</param>
    public CharacterBatches(Func<PrimitiveShape, int, MeshData> unitMesh) => this.unitMesh = unitMesh;

    /// <summary>This frame's merged batches, each with its mesh written.</summary>
    public List<Batch> Active { get; } = new();

    public void Begin()
    {
        frame++;
        Active.Clear();
        foreach (var batch in batches.Values) batch.Parts.Clear();
    }

    /// <summary>Offers a moving part that is seen (or casts a shadow in view) this frame, at the given level of detail.</summary>
    public void Add(MeshRenderer renderer, in Matrix4x4 world, int level)
    {
        var key = new Key(renderer.SceneObject.Root, renderer.MainTexture, renderer.Emission, renderer.CastShadows);
        if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch(key);
        batch.Parts.Add((renderer, world, level));
        batch.UsedFrame = frame;
    }

    /// <summary>Writes and uploads every batch with enough parts; the parts of the others go to <paramref name="alone"/>.</summary>
    public void End(List<(MeshRenderer Renderer, Matrix4x4 World, int Level)> alone)
    {
        foreach (var batch in batches.Values)
        {
            if (batch.UsedFrame != frame)
            {
                if (frame - batch.UsedFrame > KeptUnseen) stale.Add(batch);
                continue;
            }
            if (batch.Parts.Count < FewestParts || !Unchanged(batch) && !Write(batch))
            {
                batch.Written.Clear();
                alone.AddRange(batch.Parts);
                continue;
            }
            Active.Add(batch);
        }
        foreach (var batch in stale)
        {
            batches.Remove(batch.Key);
            Unload(batch);
        }
        stale.Clear();
    }

    /// <summary>Whether this frame's parts are the ones the meshes hold, at the same places, levels, shapes and colours.</summary>
    internal static bool Unchanged(Batch batch)
    {
        var parts = batch.Parts;
        var written = batch.Written;
        if (parts.Count != written.Count) return false;
        for (int i = 0; i < parts.Count; i++)
        {
            var (r, world, level) = parts[i];
            var w = written[i];
            if (!ReferenceEquals(r, w.Renderer) || level != w.Level || world != w.World || r.Shape != w.Shape || r.Color != w.Color) return false;
        }
        return true;
    }

    internal static void Remember(Batch batch)
    {
        batch.Written.Clear();
        batch.Lit = LitVariant.Plain;
        foreach (var (r, world, level) in batch.Parts)
        {
            batch.Written.Add((r, world, level, r.Shape, r.Color));
            var surface = LitShader.VariantFor(batch.Key.Texture, r.Shape);
            if (surface > batch.Lit) batch.Lit = surface;
        }
    }

    bool Write(Batch batch)
    {
        var (vertices, indices) = Count(batch, levelOffset: 0);
        if (vertices > ushort.MaxValue + 1) return false;
        Reserve(ref batch.Surface, vertices, indices, positionsOnly: false);
        var mesh = batch.Surface.Mesh;
        var positions = new Span<Vector3>(mesh.Vertices, vertices);
        var normals = new Span<Vector3>(mesh.Normals, vertices);
        var colors = new Span<Raylib_cs.Color>(mesh.Colors, vertices);
        var surface = new Span<Vector2>(mesh.TexCoords, vertices);
        var surfaceDepth = new Span<Vector2>(mesh.TexCoords2, vertices);
        var surfaceNormals = new Span<Vector4>(mesh.Tangents, vertices);
        var triangles = new Span<ushort>(mesh.Indices, indices);
        int v = 0, t = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (r, world, level) in batch.Parts)
        {
            var unit = unitMesh(r.Shape, level);
            var color = r.Color.ToRaylib();
            var scale = new Vector3(
                new Vector3(world.M11, world.M12, world.M13).Length(),
                new Vector3(world.M21, world.M22, world.M23).Length(),
                new Vector3(world.M31, world.M32, world.M33).Length());
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            int first = v;
            for (int i = 0; i < unit.VertexCount; i++, v++)
            {
                var p = unit.Positions[i];
                var n = unit.Normals[i];
                var placed = Vector3.Transform(p, world);
                positions[v] = placed;
                min = Vector3.Min(min, placed);
                max = Vector3.Max(max, placed);
                var turned = Vector3.TransformNormal(n, normalMatrix);
                normals[v] = turned.LengthSquared() > 0 ? Vector3.Normalize(turned) : n;
                colors[v] = color;
                var s = p * scale;
                surface[v] = new Vector2(s.X, s.Y);
                surfaceDepth[v] = new Vector2(s.Z, 0);
                surfaceNormals[v] = new Vector4(n, 0);
            }
            t = Triangles(unit, world, first, triangles, t);
        }
        batch.Surface.Triangles = indices / 3;
        batch.Centre = (min + max) / 2;
        batch.Radius = Vector3.Distance(min, max) / 2;
        Upload(mesh, vertices, indices, positionsOnly: false);
        if (batch.Key.CastShadows) WriteDepth(batch);
        Remember(batch);
        return true;
    }

    /// <summary>The shadow pass reads positions only, and a shadow shows less than the surface: one level coarser.</summary>
    void WriteDepth(Batch batch)
    {
        var (vertices, indices) = Count(batch, levelOffset: 1);
        Reserve(ref batch.Depth, vertices, indices, positionsOnly: true);
        var mesh = batch.Depth.Mesh;
        var positions = new Span<Vector3>(mesh.Vertices, vertices);
        var triangles = new Span<ushort>(mesh.Indices, indices);
        int v = 0, t = 0;
        foreach (var (r, world, level) in batch.Parts)
        {
            var unit = unitMesh(r.Shape, Coarser(level));
            int first = v;
            for (int i = 0; i < unit.VertexCount; i++) positions[v++] = Vector3.Transform(unit.Positions[i], world);
            t = Triangles(unit, world, first, triangles, t);
        }
        batch.Depth.Triangles = indices / 3;
        Upload(mesh, vertices, indices, positionsOnly: true);
    }

    static int Coarser(int level) => Math.Min(level + 1, GpuMeshes.Levels - 1);

    (int Vertices, int Indices) Count(Batch batch, int levelOffset)
    {
        int vertices = 0, indices = 0;
        foreach (var (r, _, level) in batch.Parts)
        {
            var unit = unitMesh(r.Shape, levelOffset > 0 ? Coarser(level) : level);
            vertices += unit.VertexCount;
            indices += unit.Indices.Count;
        }
        return (vertices, indices);
    }

    /// <summary>Copies the unit mesh's triangles after <paramref name="first"/>; a mirrored matrix turns them inside out, so they are flipped back.</summary>
    static int Triangles(MeshData unit, in Matrix4x4 world, int first, Span<ushort> triangles, int t)
    {
        bool mirrored = world.GetDeterminant() < 0;
        var unitIndices = unit.Indices;
        for (int i = 0; i < unitIndices.Count; i += 3)
        {
            triangles[t++] = (ushort)(first + unitIndices[i]);
            triangles[t++] = (ushort)(first + unitIndices[i + (mirrored ? 2 : 1)]);
            triangles[t++] = (ushort)(first + unitIndices[i + (mirrored ? 1 : 2)]);
        }
        return t;
    }

    /// <summary>Grows the buffers (CPU and GPU) to hold this many; they never shrink.</summary>
    static void Reserve(ref Buffers buffers, int vertices, int indices, bool positionsOnly)
    {
        if (vertices <= buffers.VertexCapacity && indices <= buffers.IndexCapacity) return;
        if (buffers.VertexCapacity > 0) Raylib.UnloadMesh(buffers.Mesh);
        int vertexCapacity = Math.Min(Math.Max(vertices, buffers.VertexCapacity) * 3 / 2, ushort.MaxValue + 1);
        int indexCapacity = Math.Max(indices, buffers.IndexCapacity) * 3 / 2;
        var mesh = new Mesh(vertexCapacity, indexCapacity / 3);
        mesh.AllocVertices();
        mesh.AllocIndices();
        if (!positionsOnly)
        {
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocTexCoords();
            mesh.AllocTexCoords2();
            mesh.AllocTangents();
        }
        Raylib.UploadMesh(ref mesh, true);
        buffers.Mesh = mesh;
        buffers.VertexCapacity = vertexCapacity;
        buffers.IndexCapacity = indexCapacity / 3 * 3;
    }

    // The buffer slots raylib keeps a mesh's arrays in.
    const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, TangentBuffer = 4, TexCoord2Buffer = 5, IndexBuffer = 6;

    static void Upload(Mesh mesh, int vertices, int indices, bool positionsOnly)
    {
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, mesh.Indices, indices * sizeof(ushort), 0);
        if (positionsOnly) return;
        Raylib.UpdateMeshBuffer(mesh, NormalBuffer, mesh.Normals, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, ColorBuffer, mesh.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, TexCoordBuffer, mesh.TexCoords, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(mesh, TexCoord2Buffer, mesh.TexCoords2, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(mesh, TangentBuffer, mesh.Tangents, vertices * sizeof(Vector4), 0);
    }

    /// <summary>The batch's surface mesh as far as its last write went.</summary>
    public static Mesh Drawable(Batch batch) => Written(batch.Surface);

    /// <summary>The batch's positions-only shadow mesh as far as its last write went; only for batches that cast shadows.</summary>
    public static Mesh DepthDrawable(Batch batch) => Written(batch.Depth);

    static Mesh Written(in Buffers buffers)
    {
        var mesh = buffers.Mesh;
        mesh.TriangleCount = buffers.Triangles;
        return mesh;
    }

    static void Unload(Batch batch)
    {
        if (batch.Surface.VertexCapacity > 0) Raylib.UnloadMesh(batch.Surface.Mesh);
        if (batch.Depth.VertexCapacity > 0) Raylib.UnloadMesh(batch.Depth.Mesh);
    }

    public void Dispose()
    {
        foreach (var batch in batches.Values) Unload(batch);
        batches.Clear();
    }
}
