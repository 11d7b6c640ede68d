/*
 * Checks how CharacterBatches decides whether a character's merged model must be written again and
 * which lit program draws it. Both tests fill a batch's Parts by hand and call Remember, which
 * records the parts as written and sets Lit. Unchanged then compares the current Parts with that
 * record, so Remember has to come first. The runtime is there only to create the objects and
 * renderers the parts refer to.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class CharacterBatchesTests
{
    // A model written last frame, then this frame's parts changed in one way: only an unchanged model keeps its meshes.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("moved", false)]
    [InlineData("coarser", false)]
    [InlineData("recoloured", false)]
    [InlineData("reshaped", false)]
    [InlineData("one part fewer", false)]
    [InlineData("parts in another order", false)]
    public void A_model_is_rewritten_only_when_a_part_moved_or_changed(string change, bool unchanged)
    {
        using var runtime = new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;
        var root = runtime.CreateObject("Soldier");
        var parts = Enumerable.Range(0, 3).Select(i =>
        {
            var limb = runtime.CreateObject($"Limb {i}");
            limb.Transform.SetParent(root.Transform);
            var r = limb.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Capsule;
            return (Renderer: r, World: Matrix4x4.CreateTranslation(i, 1, 0), Level: 0);
        }).ToList();
        var batch = new CharacterBatches.Batch(new CharacterBatches.Key(root, null, 0, true));
        batch.Parts.AddRange(parts);
        // Stands for last frame's write; what follows plays the part of the next frame collecting
        // its parts.
        CharacterBatches.Remember(batch);

        // The list is emptied and refilled, so the record must not depend on this list keeping its
        // contents.
        batch.Parts.Clear();
        batch.Parts.AddRange(parts);
        // "nothing" matches no case and leaves the refilled list equal to the one remembered.
        switch (change)
        {
            // A shift of 0.01 already counts as a move.
            case "moved": batch.Parts[1] = parts[1] with { World = Matrix4x4.CreateTranslation(1, 1.01f, 0) }; break;
            case "coarser": batch.Parts[1] = parts[1] with { Level = 1 }; break;
            // Colour and shape change on the renderer itself, which both frames share, so the
            // change shows only if Remember kept the values and not just the reference.
            case "recoloured": parts[2].Renderer.Color = new Color(1, 0, 0, 1); break;
            case "reshaped": parts[0].Renderer.Shape = PrimitiveShape.Sphere; break;
            case "one part fewer": batch.Parts.RemoveAt(2); break;
            // Reversing three parts leaves the middle one in place; the swapped ends alone must
            // count as a change.
            case "parts in another order": batch.Parts.Reverse(); break;
        }
        Assert.Equal(unchanged, CharacterBatches.Unchanged(batch));
    }

    // A model is one draw, so it takes the dearest program any part needs; a texture that does not repeat is plain colour.
    [Theory]
    [InlineData(null, "Box Capsule Sphere", "Plain")]
    [InlineData(1f, "Box Plane Box", "OneProjection")]
    [InlineData(1f, "Box Capsule Box", "BlendedProjections")]
    [InlineData(0f, "Box Capsule", "Plain")]
    public void A_model_draws_with_the_lit_program_its_dearest_part_needs(float? tiling, string shapes, string program)
    {
        using var runtime = new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;
        var root = runtime.CreateObject("Soldier");
        // Null tiling means no texture at all, while 0 gives a texture that does not repeat; both
        // are expected to draw Plain.
        var texture = tiling is float t ? new Texture { Name = "camouflage", Tiling = t } : null;
        var batch = new CharacterBatches.Batch(new CharacterBatches.Key(root, texture, 0, true));
        foreach (var shape in shapes.Split(' ').Select(Enum.Parse<PrimitiveShape>))
        {
            var limb = runtime.CreateObject($"Limb {shape}");
            var r = limb.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.MainTexture = texture;
            batch.Parts.Add((r, Matrix4x4.Identity, 0));
        }
        CharacterBatches.Remember(batch);
        var expected = Enum.Parse<LitVariant>(program);
        Assert.Equal(expected, batch.Lit);

        // Written again with its one round part gone, it reads less.
        batch.Parts.RemoveAll(p => !PrimitiveMeshes.IsFlatFaced(p.Renderer.Shape));
        CharacterBatches.Remember(batch);
        // Only the blended row drops a step: Box Capsule Box becomes Box Box and needs one
        // projection. The Plain rows lose their round parts too but stay Plain, so Lit must be
        // worked out afresh on each Remember.
        Assert.Equal(expected == LitVariant.BlendedProjections ? LitVariant.OneProjection : expected, batch.Lit);
    }
}
