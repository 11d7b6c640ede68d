/*
 * Checks how still, opaque renderers are baked into shared batches and how those batches follow
 * changes in the scene. Each test fills a Scene, whose Step runs one headless frame, gathers the
 * renderers and hands them to StaticBatching.Update. Batches and Loose then tell what is drawn
 * merged and what alone, while Rebuilt and Dropped tell what that update changed. Changes made to
 * objects therefore show only after the next Step.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class StaticBatchingTests
{
    static readonly Texture Bricks = new() { Name = "bricks" };
    static readonly Texture Planks = new() { Name = "planks" };

    sealed class Scene : IDisposable
    {
        public readonly Runtime Runtime = new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;
        /// <summary>
        /// The mesh source gives round shapes 16 segments at level 0 and 8 at coarser levels, which
        /// is what makes shadow geometry measurably smaller in the last test.
        /// </summary>
        public readonly StaticBatching Batching = new((shape, level) => PrimitiveMeshes.Build(shape, level == 0 ? 16 : 8));
        readonly List<MeshRenderer> found = new();

        public MeshRenderer Add(string name, Vector3 position, Texture? texture = null, bool isStatic = true, float alpha = 1)
        {
            var o = Runtime.CreateObject(name);
            o.IsStatic = isStatic;
            o.Transform.Position = position;
            var r = o.AddComponent<MeshRenderer>();
            r.MainTexture = texture;
            r.Color = new Color(0.5f, 0.5f, 0.5f, alpha);
            return r;
        }

        /// <summary>One frame as the renderer sees it: the frame's end (destroys) first, then the batches.</summary>
        public void Step()
        {
            Runtime.Frame(1f / 60f);
            found.Clear();
            Runtime.FindAll(found);
            Batching.Update(found);
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Counts members from the baked vertices, 24 to a box, rather than from the Members lists, so
    /// stale geometry is caught. It holds only where all the members are boxes.
    /// </summary>
    static int Members(StaticBatching batching) => batching.Batches.Sum(b => b.Geometry!.Chunks.Sum(c => c.VertexCount)) / 24;

    [Fact]
    public void Static_opaque_renderers_merge_by_texture_and_area_and_the_rest_draw_alone()
    {
        using var scene = new Scene();
        for (int i = 0; i < 20; i++) scene.Add($"Wall {i}", new Vector3(i, 0, 0), Bricks);
        scene.Add("Floor", new Vector3(0, -1, 0), Planks);
        // Three cells away along X, this wall shares the texture of the others but not their area,
        // so it gets a batch of its own.
        scene.Add("Far wall", new Vector3(StaticBatching.CellSize * 3, 0, 0), Bricks);
        var crate = scene.Add("Crate", new Vector3(2, 0, 2), Bricks, isStatic: false);
        var glass = scene.Add("Glass", new Vector3(3, 0, 2), Bricks, alpha: 0.5f);
        scene.Step();

        Assert.Equal(3, scene.Batching.Batches.Count);
        // 20 walls, the floor and the far wall make 22. The crate is not static and the glass is
        // half transparent, so both stay out.
        Assert.Equal(22, Members(scene.Batching));
        Assert.Equal([crate, glass], scene.Batching.Loose.OrderBy(r => r.SceneObject.Name));
        Assert.Equal(3, scene.Batching.Rebuilt.Count);

        scene.Step();
        // A frame without changes must keep the batches and rebuild none, or merging would cost
        // more than it saves.
        Assert.Empty(scene.Batching.Rebuilt);
        Assert.Equal(3, scene.Batching.Batches.Count);
    }

    public static TheoryData<string, Action<MeshRenderer>, bool> Changes => new()
    {
        // what happens to one wall, and whether it is still drawn (alone) afterwards
        { "moved", r => r.Transform.Position += Vector3.UnitY, true },
        { "recoloured", r => r.Color = Color.Red, true },
        { "retextured", r => r.MainTexture = Planks, true },
        { "renderer disabled", r => r.Enabled = false, false },
        { "object hidden", r => r.SceneObject.SetActive(false), false },
        { "object destroyed", r => r.SceneObject.Destroy(), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_or_goes_leaves_its_batch_which_is_rebuilt_before_drawing(string change, Action<MeshRenderer> apply, bool drawnAlone)
    {
        using var scene = new Scene();
        // ToList creates the walls at once. Left lazy, the query would add none of them before
        // Step.
        var walls = Enumerable.Range(0, 5).Select(i => scene.Add($"Wall {i}", new Vector3(i, 0, 0), Bricks)).ToList();
        scene.Step();
        var batch = Assert.Single(scene.Batching.Batches);

        apply(walls[2]);
        scene.Step();
        // The batch must be the same object as before, not a replacement; the plain comparison
        // lets the failure message name the change.
        Assert.True(Assert.Single(scene.Batching.Batches) == batch, change);
        Assert.Equal([batch], scene.Batching.Rebuilt);
        // Five walls less the changed one. This holds for the moved and repainted walls too: they
        // are drawn alone and do not return to the batch in the same update.
        Assert.Equal(4, Members(scene.Batching));
        Assert.Equal(drawnAlone, scene.Batching.Loose.Contains(walls[2]));
    }

    [Fact]
    public void A_member_that_left_stays_alone_and_an_emptied_batch_is_dropped()
    {
        using var scene = new Scene();
        var wall = scene.Add("Wall", Vector3.Zero, Bricks);
        scene.Step();
        var batch = Assert.Single(scene.Batching.Batches);

        wall.SceneObject.SetActive(false);
        scene.Step();
        Assert.Empty(scene.Batching.Batches);
        // The only member has gone, so the batch is reported as dropped instead of being kept with
        // empty geometry.
        Assert.Equal([batch], scene.Batching.Dropped);

        // Back on, it does not rejoin: a thing toggled every frame would rebuild its batch every frame.
        wall.SceneObject.SetActive(true);
        scene.Step();
        Assert.Empty(scene.Batching.Batches);
        // The wall is static and opaque again, yet having once left a batch is enough to keep it
        // loose.
        Assert.Equal([wall], scene.Batching.Loose);
    }

    [Fact]
    public void A_static_object_spawned_later_joins_the_batch_of_its_area()
    {
        using var scene = new Scene();
        scene.Add("Wall", Vector3.Zero, Bricks);
        scene.Step();
        // One unit along X keeps it in the first wall's area, so it joins that batch, which is
        // rebuilt with both boxes.
        scene.Add("Late wall", Vector3.UnitX, Bricks);
        scene.Step();
        Assert.Single(scene.Batching.Batches);
        Assert.Single(scene.Batching.Rebuilt);
        Assert.Equal(2, Members(scene.Batching));
    }

    // Textured boxes read one projection and textured spheres three, so they go apart; plain ones of any shape
    // read none and stay together.
    [Fact]
    public void Members_merge_by_the_lit_program_their_shape_and_texture_need()
    {
        using var scene = new Scene();
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Plane, PrimitiveShape.Capsule };
        for (int i = 0; i < shapes.Length; i++)
        {
            // The shape is set after Add but before the first Step, so the renderer is first
            // batched with its final shape.
            scene.Add($"Brick {shapes[i]}", new Vector3(i, 0, 0), Bricks).Shape = shapes[i];
            scene.Add($"Plain {shapes[i]}", new Vector3(i, 0, 2)).Shape = shapes[i];
        }
        scene.Step();

        // Building the dictionary also proves that no two batches share a texture and program,
        // since a repeated key would throw. The eight renderers end up as 2 + 2 + 4, and the
        // members are sorted so that their order in a batch does not matter.
        var batches = scene.Batching.Batches.ToDictionary(b => (b.Key.Texture?.Name, b.Key.Lit), b => b.Members.Select(m => m.Shape).Order().ToList());
        Assert.Equal(3, batches.Count);
        Assert.Equal([PrimitiveShape.Box, PrimitiveShape.Plane], batches[("bricks", LitVariant.OneProjection)]);
        Assert.Equal([PrimitiveShape.Sphere, PrimitiveShape.Capsule], batches[("bricks", LitVariant.BlendedProjections)]);
        Assert.Equal(shapes.Order(), batches[(null, LitVariant.Plain)]);
    }

    // Round members cast from a coarser copy; boxes have no coarser mesh, so box batches cast from their own.
    [Theory]
    [InlineData(PrimitiveShape.Box, true, "same")]
    [InlineData(PrimitiveShape.Sphere, true, "coarser")]
    [InlineData(PrimitiveShape.Capsule, true, "coarser")]
    [InlineData(PrimitiveShape.Sphere, false, "none")]
    public void A_batch_casts_its_shadow_from_geometry_one_level_coarser_where_that_is_cheaper(PrimitiveShape shape, bool castShadows, string shadow)
    {
        using var scene = new Scene();
        for (int i = 0; i < 4; i++)
        {
            // Spaced two units apart, the four stand at x = 0 to 6 and fall into one batch.
            var r = scene.Add($"Bush {i}", new Vector3(i * 2, 0, 0), Planks);
            r.Shape = shape;
            r.CastShadows = castShadows;
        }
        scene.Step();

        var batch = Assert.Single(scene.Batching.Batches);
        int Vertices(MergedGeometry g) => g.Chunks.Sum(c => c.VertexCount);
        switch (shadow)
        {
            case "none": Assert.Null(batch.ShadowGeometry); break;
            // Boxes must reuse the very same geometry object, so no second copy is built for their
            // shadows.
            case "same": Assert.Same(batch.Geometry, batch.ShadowGeometry); break;
            // Halving the segments must at least halve the vertices; the lower bound of 1 rules
            // out an empty shadow mesh.
            default: Assert.InRange(Vertices(batch.ShadowGeometry!), 1, Vertices(batch.Geometry!) / 2); break;
        }
    }
}
