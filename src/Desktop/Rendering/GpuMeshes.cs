using System.Numerics;
using Extraction.Engine.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>One GPU mesh per primitive shape, uploaded once; every renderer of that shape draws it with its own matrix.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    readonly Mesh[] meshes;

    public GpuMeshes() => meshes = Enum.GetValues<PrimitiveShape>().Select(shape => Upload(PrimitiveMeshes.Build(shape))).ToArray();

    public Mesh this[PrimitiveShape shape] => meshes[(int)shape];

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
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
    }
}
