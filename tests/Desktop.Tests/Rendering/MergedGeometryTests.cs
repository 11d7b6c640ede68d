/*
 * Checks the baking of placed meshes into merged vertex and index chunks. Meshes go in through Add
 * with a world matrix and colour, Finish follows the last of them, and only then do the tests read
 * Chunks. One test compares a baked box with its source vertex by vertex and triangle by triangle;
 * the other fills a chunk past the range of 16-bit indices.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Extraction.Desktop.Tests.Rendering;

public class MergedGeometryTests
{
    static readonly MeshData UnitBox = PrimitiveMeshes.Build(PrimitiveShape.Box);

    /// <summary>
    /// The mirrored row has a negative determinant, which reverses triangle winding, so baking must
    /// swap the index order there or its faces would turn inward.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(4, 1, -2) },
        { "squashed and turned", Matrix4x4.CreateScale(3, 0.5f, 2) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3) },
        { "mirrored", Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_baked_box_sits_where_its_matrix_puts_it_faces_out_and_keeps_its_texture_axes(string placement, Matrix4x4 world)
    {
        var merged = new MergedGeometry();
        merged.Add(UnitBox, world, new RaylibColor(10, 20, 30, 255));
        merged.Finish();
        var chunk = Assert.Single(merged.Chunks);
        // With row vectors, the length of each matrix row is the scale along that axis. A length
        // has no sign, so the mirrored box expects 2, not -2.
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var centre = world.Translation;
        for (int i = 0; i < chunk.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(UnitBox.Positions[i], world), chunk.Positions[i]) < 1e-4f, placement);
            // Surface holds the box's own position, scaled but neither turned nor moved, so
            // texture axes follow the object and texture size stays in world units.
            Assert.True(Vector3.Distance(UnitBox.Positions[i] * scale, chunk.Surface[i]) < 1e-4f, placement);
            Assert.Equal(UnitBox.Normals[i], chunk.SurfaceNormals[i]);
            Assert.Equal(new RaylibColor(10, 20, 30, 255), chunk.Colors[i]);
            Assert.Equal(1, chunk.Normals[i].Length(), 3);
        }
        for (int t = 0; t < chunk.Indices.Count; t += 3)
        {
            var a = chunk.Positions[chunk.Indices[t]];
            var b = chunk.Positions[chunk.Indices[t + 1]];
            var c = chunk.Positions[chunk.Indices[t + 2]];
            // The box is convex, so the line from its centre to a triangle's middle points outward
            // and can judge both winding and normal.
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"{placement}: triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(chunk.Normals[chunk.Indices[t]], outward) > 0, $"{placement}: normal of triangle {t / 3} points inward");
        }
        Assert.True(Vector3.Distance(chunk.Centre, centre) < 1e-3f);
    }

    [Fact]
    public void A_new_chunk_starts_before_its_indices_would_overflow()
    {
        var merged = new MergedGeometry();
        // One box more than fits: with 24 vertices each, 65536 / 24 = 2730 boxes fill 65520
        // places, and the 2731st would end at 65544.
        int boxes = (ushort.MaxValue + 1) / UnitBox.VertexCount + 1;
        for (int i = 0; i < boxes; i++) merged.Add(UnitBox, Matrix4x4.CreateTranslation(i, 0, 0), RaylibColor.White);
        merged.Finish();
        Assert.Equal(2, merged.Chunks.Count);
        Assert.All(merged.Chunks, chunk => Assert.True(chunk.VertexCount <= ushort.MaxValue + 1));
        Assert.Equal(boxes * UnitBox.VertexCount, merged.Chunks.Sum(c => c.VertexCount));
        Assert.All(merged.Chunks, chunk => Assert.True(chunk.Indices.Max() < chunk.VertexCount));
    }
}
