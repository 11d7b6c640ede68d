/*
 * Holds the raylib meshes uploaded for each static batch, keyed by the batch object. Sync follows
 * the lists the batching leaves after an update: dropped batches are freed, rebuilt ones are freed
 * and uploaded again. Drawing code then looks a batch up and gets one mesh per geometry chunk, in
 * chunk order, so Sync has to run before a rebuilt batch is drawn. A batch's shadow array can be
 * the very same array as its surface array, and freeing depends on recognising that.
 */
using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>The GPU copies of <see cref="StaticBatching"/>'s merged meshes, kept in step with its rebuilds.</summary>
internal sealed unsafe class GpuBatches : IDisposable
{
    readonly Dictionary<StaticBatching.Batch, (Mesh[] Surface, Mesh[] Shadow)> uploaded = new();

    /// <summary>
    /// Throws for a batch that Sync has not uploaded, or has since unloaded.
    /// </summary>
    public Mesh[] this[StaticBatching.Batch batch] => uploaded[batch].Surface;

    /// <summary>The meshes of the batch's shadow geometry, chunk by chunk; only for batches that cast shadows.</summary>
    public Mesh[] Shadow(StaticBatching.Batch batch) => uploaded[batch].Shadow;

    /// <summary>Uploads what the last update rebuilt and unloads what it dropped or replaced.</summary>
    public void Sync(StaticBatching batching)
    {
        foreach (var batch in batching.Dropped) Unload(batch);
        foreach (var batch in batching.Rebuilt)
        {
            // A batch built for the first time has no entry, so this does nothing; for a known one
            // it frees the old meshes, which the assignment below would otherwise leak.
            Unload(batch);
            var surface = Upload(batch.Geometry!);
            // No shadow geometry gives an empty array. The same geometry object shares the surface
            // meshes instead of uploading them twice, and only a different one gets its own
            // upload.
            var shadow = batch.ShadowGeometry is not { } geometry ? []
                : geometry == batch.Geometry ? surface
                : Upload(geometry);
            uploaded[batch] = (surface, shadow);
        }
    }

    static Mesh[] Upload(MergedGeometry geometry)
    {
        var chunks = geometry.Chunks;
        var meshes = new Mesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) meshes[i] = Upload(chunks[i]);
        return meshes;
    }

    void Unload(StaticBatching.Batch batch)
    {
        if (!uploaded.Remove(batch, out var meshes)) return;
        Unload(meshes);
    }

    static void Unload((Mesh[] Surface, Mesh[] Shadow) meshes)
    {
        foreach (var mesh in meshes.Surface) Raylib.UnloadMesh(mesh);
        // Compares array references: a shared array was already freed by the loop above, and a
        // second pass would unload the same buffers twice.
        if (meshes.Shadow == meshes.Surface) return;
        foreach (var mesh in meshes.Shadow) Raylib.UnloadMesh(mesh);
    }

    /// <summary>The lit shader reads the object's colour, texture position (texcoords, x of texcoords2) and own normal (tangents) per vertex.</summary>
    static Mesh Upload(MergedGeometry.Chunk chunk)
    {
        int count = chunk.VertexCount;
        var mesh = new Mesh(count, chunk.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocTangents();
        mesh.AllocIndices();
        // The spans write straight into the native buffers allocated above, so each element type
        // must match raylib's layout: three floats a position, four bytes a colour, four floats a
        // tangent.
        var positions = new Span<Vector3>(mesh.Vertices, count);
        var normals = new Span<Vector3>(mesh.Normals, count);
        var colors = new Span<Raylib_cs.Color>(mesh.Colors, count);
        var surface = new Span<Vector2>(mesh.TexCoords, count);
        var surfaceDepth = new Span<Vector2>(mesh.TexCoords2, count);
        var surfaceNormals = new Span<Vector4>(mesh.Tangents, count);
        for (int i = 0; i < count; i++)
        {
            positions[i] = chunk.Positions[i];
            normals[i] = chunk.Normals[i];
            colors[i] = chunk.Colors[i];
            var s = chunk.Surface[i];
            surface[i] = new Vector2(s.X, s.Y);
            surfaceDepth[i] = new Vector2(s.Z, 0);
            surfaceNormals[i] = new Vector4(chunk.SurfaceNormals[i], 0);
        }
        var indices = new Span<ushort>(mesh.Indices, chunk.Indices.Count);
        for (int i = 0; i < indices.Length; i++) indices[i] = chunk.Indices[i];
        // Passed by reference because the upload writes the GPU buffer ids into the struct; false
        // asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var meshes in uploaded.Values) Unload(meshes);
        uploaded.Clear();
    }
}
