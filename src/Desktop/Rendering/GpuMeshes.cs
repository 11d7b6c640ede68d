using System.Numerics;
using Extraction.Engine.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes, uploaded once; every renderer of a shape draws one of them with
/// its own matrix. Round shapes come in <see cref="Levels"/> levels of detail, 0 the finest.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    public const int Levels = 3;

    readonly Mesh[,] meshes;

    /// <param name="roundSegments">Slices around a round shape at level 0; each further level halves them.</param>
    public GpuMeshes(int roundSegments)
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        meshes = new Mesh[shapes.Length, Levels];
        foreach (var shape in shapes)
            for (int level = 0; level < Levels; level++)
                meshes[(int)shape, level] = level > 0 && !PrimitiveMeshes.IsRound(shape)
                    ? meshes[(int)shape, 0]
                    : Upload(PrimitiveMeshes.Build(shape, Segments(roundSegments, level)));
    }

    public Mesh this[PrimitiveShape shape, int level] => meshes[(int)shape, level];

    /// <summary>Slices at a level: halved each level, kept a multiple of four and never below the fewest.</summary>
    public static int Segments(int roundSegments, int level) =>
        Math.Max(PrimitiveMeshes.FewestSegments, (roundSegments >> level) / 4 * 4);

    /// <summary>Copies a mesh into raylib's buffers and onto the GPU; the caller unloads it.</summary>
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        if (data.Uvs.Count > 0)
        {
            mesh.AllocTexCoords();
            var uvs = new Span<Vector2>(mesh.TexCoords, data.VertexCount);
            for (int i = 0; i < data.VertexCount; i++) uvs[i] = data.Uvs[i];
        }
        var positions = new Span<Vector3>(mesh.Vertices, data.VertexCount);
        var normals = new Span<Vector3>(mesh.Normals, data.VertexCount);
        for (int i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }
        var indices = new Span<ushort>(mesh.Indices, data.TriangleCount * 3);
        for (int i = 0; i < indices.Length; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            for (int level = 0; level < Levels; level++)
                if (level == 0 || PrimitiveMeshes.IsRound(shape)) Raylib.UnloadMesh(meshes[(int)shape, level]);
    }
}
