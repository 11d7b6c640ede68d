using System.Numerics;
using RaylibColor = Raylib_cs.Color;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Unit meshes baked into world space, one mesh for many objects: each vertex keeps its object's colour,
/// its position in the object's own axes at real size and the object's own normal, which the lit shader
/// projects textures from exactly as it does for a single object. A chunk holds at most 65535 vertices.
/// </summary>
internal sealed class MergedGeometry
{
    internal sealed class Chunk
    {
        public List<Vector3> Positions { get; } = new();
        public List<Vector3> Normals { get; } = new();
        public List<RaylibColor> Colors { get; } = new();
        /// <summary>The position in the object's axes, scaled: what textures are projected from.</summary>
        public List<Vector3> Surface { get; } = new();
        /// <summary>The normal in the object's axes: which way a texture is projected.</summary>
        public List<Vector3> SurfaceNormals { get; } = new();
        public List<ushort> Indices { get; } = new();
        public Vector3 Centre { get; private set; }
        public float Radius { get; private set; }

        public int VertexCount => Positions.Count;

        internal void FitBounds()
        {
            var min = Positions.Aggregate(Vector3.Min);
            var max = Positions.Aggregate(Vector3.Max);
            Centre = (min + max) / 2;
            Radius = Vector3.Distance(min, max) / 2;
        }
    }

    readonly List<Chunk> chunks = new();

    public IReadOnlyList<Chunk> Chunks => chunks;

    /// <summary>Adds one object: its unit mesh placed by its world matrix.</summary>
    public void Add(MeshData unit, in Matrix4x4 world, RaylibColor color)
    {
        if (chunks.Count == 0 || chunks[^1].VertexCount + unit.VertexCount > ushort.MaxValue + 1) chunks.Add(new Chunk());
        var chunk = chunks[^1];
        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        // Normals go by the inverse transpose, so that a squashed box keeps its faces' normals square to them.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        int first = chunk.VertexCount;
        for (int i = 0; i < unit.VertexCount; i++)
        {
            var p = unit.Positions[i];
            var n = unit.Normals[i];
            chunk.Positions.Add(Vector3.Transform(p, world));
            var turned = Vector3.TransformNormal(n, normalMatrix);
            chunk.Normals.Add(turned.LengthSquared() > 0 ? Vector3.Normalize(turned) : n);
            chunk.Colors.Add(color);
            chunk.Surface.Add(p * scale);
            chunk.SurfaceNormals.Add(n);
        }
        // A mirrored matrix turns triangles inside out; flip them back.
        bool mirrored = world.GetDeterminant() < 0;
        for (int i = 0; i < unit.Indices.Count; i += 3)
        {
            chunk.Indices.Add((ushort)(first + unit.Indices[i]));
            chunk.Indices.Add((ushort)(first + unit.Indices[i + (mirrored ? 2 : 1)]));
            chunk.Indices.Add((ushort)(first + unit.Indices[i + (mirrored ? 1 : 2)]));
        }
    }

    /// <summary>Computes each chunk's bounding sphere; call once every object is added.</summary>
    public void Finish()
    {
        foreach (var chunk in chunks) chunk.FitBounds();
    }
}
