/*
 * Runs ContentValidator over a temporary assets directory and compares the complete list of
 * faults, text and order included. Each test writes its scenes, templates or build list through
 * TempAssets, calls ValidateAll and expects one line per fault, starting with the file's path. The
 * directory belongs to the test instance and is removed from use by Dispose; xUnit makes a new
 * instance for each test, so no content carries over.
 */
using Extraction.Engine.Scenes;

namespace Extraction.Engine.Tests.Scenes;

public sealed class ContentValidatorTests : IDisposable
{
    readonly TempAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Validation_reports_every_fault_of_every_scene_and_template_once()
    {
        // NotMadeYet is listed but never written, and the expected faults do not mention it: a
        // listed scene without a file is not a fault.
        assets.BuildList("Good", "Bad", "NotMadeYet");
        assets.SceneOf("Good", """{ "name": "Floor", "components": [ { "type": "MeshRenderer", "MainTexture": { "asset": "concrete" } } ] }, { "name": "Crate", "template": "Crate" }""");
        var bad = assets.SceneOf("Bad", """{ "name": "A", "template": "Broken" }, { "name": "B", "template": "Broken" }, { "name": "C", "components": [ { "type": "Unknown" } ] }""");
        assets.Template("Crate", """{ "name": "Crate", "components": [ { "type": "SceneLink" } ] }""");
        var broken = assets.Template("Broken", """{ "name": "Broken", "layer": 99 }""");
        // No scene uses this template, so its fault is found only if templates are checked for
        // their own sake.
        var unused = assets.Template("Unused", """{ "name": "Unused", "components": [ { "type": "SceneLink", "partner": { "object": "Elsewhere" } } ] }""");

        var faults = ContentValidator.ValidateAll(assets.Directory, assets.Options, TempAssets.RegisterAssets);

        // Templates come before scenes. Broken is used twice, yet its own fault appears once, and
        // each user adds just a line saying that the template has faults. Good and Crate add
        // nothing.
        Assert.Equal(
            [
                $"{broken}: Broken: \"layer\" must be a whole number 0..31, not 99",
                $"{unused}: Unused: SceneLink.partner: no object at path 'Elsewhere'",
                $"{bad}: A: template 'Broken' has faults",
                $"{bad}: B: template 'Broken' has faults",
                $"{bad}: C: unknown component 'Unknown'",
            ],
            faults);
    }

    [Fact]
    public void Assets_that_the_host_registers_are_known_only_through_the_callback()
    {
        var file = assets.SceneOf("Yard", """{ "name": "Floor", "components": [ { "type": "MeshRenderer", "MainTexture": { "asset": "concrete" } } ] }""");

        // The same file passes with the callback and fails without it, so the registered assets
        // alone make the difference.
        Assert.Empty(ContentValidator.ValidateAll(assets.Directory, assets.Options, TempAssets.RegisterAssets));
        Assert.Equal(
            [$"{file}: Floor: MeshRenderer.MainTexture: no Texture asset named 'concrete'"],
            ContentValidator.ValidateAll(assets.Directory, assets.Options));
    }

    [Fact]
    public void A_malformed_build_list_is_a_fault()
    {
        // Entry 0 is fine, entry 1 repeats it and entry 2 is a number. Menu has no scene file,
        // which again is not reported.
        File.WriteAllText(Path.Combine(assets.Directory, "scenes", "build.json"), """{ "scenes": ["Menu", "Menu", 3] }""");
        var list = Path.Combine(assets.Directory, "scenes", "build.json");

        var faults = ContentValidator.ValidateAll(assets.Directory, assets.Options);

        Assert.Equal([$"{list}: scenes[1]: 'Menu' is listed twice", $"{list}: scenes[2]: 3 is not a scene name"], faults);
    }
}
