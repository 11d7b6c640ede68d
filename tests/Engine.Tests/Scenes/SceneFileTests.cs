/*
 * Checks how scene JSON becomes live objects, components and field values, and how references
 * inside it are resolved. Each test writes a scene into a temporary assets folder, creates a
 * runtime on that folder, loads the scene with LoadNow and reads the result back by path. The
 * probe components hold the fields that the JSON fills, so an assertion on a probe is an assertion
 * on the loader. Paths such as 'Route/A' start at a root object, both in the JSON and in
 * FindByPath.
 */
using System.Numerics;
using Extraction.Engine.Rendering;
using static Extraction.Engine.Tests.Scenes.Probes;

namespace Extraction.Engine.Tests.Scenes;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so the folder and its runtimes are
    /// not shared between tests.
    /// </summary>
    readonly TempAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_scene_file_builds_objects_components_and_every_kind_of_field()
    {
        // The probe's spawn field refers to this template by name, so it needs a file of its own
        // beside the scene.
        assets.Template("Shell", """{ "name": "Shell" }""");
        assets.Scene("Yard", """
        {
          "objects": [
            {
              "name": "Floor", "tag": "Ground", "layer": 8, "static": true,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [20, 0.2, 20],
              "components": [
                { "type": "MeshRenderer", "Shape": "Sphere", "Color": "#ff000080", "MainTexture": { "asset": "concrete" } },
                // Comments are allowed in hand-written files.
                {
                  "type": "SceneProbe",
                  "flag": true, "count": 7, "speed": 2.5, "precise": 0.125, "label": "hello", "mode": "Attack",
                  "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 90, 0],
                  "tint": "#336699", "shade": [0.5, 0.25, 1, 1],
                  "bits": 768, "layers": { "layers": [8, 9] },
                  "numbers": [1, 2, 3], "names": ["a", "b"],
                  "patrol": { "laps": 5, "waypoints": [ { "object": "Route/A" }, { "object": "Route/B" } ] },
                  "range": { "max": 4 },
                  "routes": [ { "speed": 1 }, {} ],
                  "falloff": { "keys": [[0, 1], [10, 0]] },
                  "target": { "object": "Route" }, "anchor": { "object": "Route/B" }, "link": { "object": "Route/A" },
                  "texture": { "asset": "concrete" }, "spawn": { "template": "Shell" },
                  "onClick": { "object": "Route/A", "component": "SceneLink", "method": "Hit", "argument": 3 },
                  "actions": [ { "object": "Route/A", "method": "Hit", "argument": 1 }, { "object": "Route/A", "method": "Hit", "argument": 2 } ]
                }
              ]
            },
            {
              "name": "Route", "active": false,
              "children": [
                { "name": "A", "position": [0, 0, 5], "components": [ { "type": "SceneLink", "enabled": false, "back": { "object": "Floor" }, "partner": null } ] },
                { "name": "B", "position": [5, 0, 0] }
              ]
            }
          ]
        }
        """);
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Yard");

        var floor = runtime.FindByPath("Floor")!;
        Assert.Equal(("Ground", 8, true), (floor.Tag, floor.Layer, floor.IsStatic));
        Assert.Equal(new Vector3(1, 2, 3), floor.Transform.LocalPosition);
        Assert.Equal(new Vector3(20, 0.2f, 20), floor.Transform.LocalScale);
        // The rotation is in degrees: a yaw of 90 turns forward from +Z to +X. The result carries
        // rounding error, hence the tolerant comparison.
        AssertClose(Vector3.UnitX, floor.Transform.Forward);

        var renderer = floor.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Sphere, renderer.Shape);
        // Eight hex digits are read as red, green, blue, alpha: the final 80 is 128, giving an
        // alpha of 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), renderer.Color);
        // Assets are shared by reference: the component gets the registered texture itself, not a
        // copy.
        Assert.Same(runtime.Assets.Get<Texture>("concrete"), renderer.MainTexture);

        var probe = floor.GetComponent<SceneProbe>()!;
        Assert.Equal((true, 7, 2.5f, 0.125, "hello", Mode.Attack), (probe.flag, probe.count, probe.speed, probe.precise, probe.label, probe.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (probe.v2, probe.v3, probe.v4));
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, probe.turn));
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), probe.tint);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), probe.shade);
        // 768 is 256 + 512, that is bits 8 and 9, so a raw number and the layer list [8, 9] must
        // give the same mask.
        Assert.Equal((768u, 768u), (probe.bits.Bits, probe.layers.Bits));
        Assert.Equal([1, 2, 3], probe.numbers);
        Assert.Equal(["a", "b"], probe.names);

        var a = runtime.FindByPath("Route/A")!;
        var b = runtime.FindByPath("Route/B")!;
        // A nested record keeps the defaults of the fields the file leaves out.
        Assert.Equal((3f, 5), (probe.patrol.speed, probe.patrol.laps));
        Assert.Equal([a.Transform, b.Transform], probe.patrol.waypoints);
        Assert.Equal((0f, 4f), (probe.range.min, probe.range.max));
        // The first route sets speed to 1. The second is an empty record and keeps the default of
        // 3, so list entries get defaults just as single records do.
        Assert.Equal([1f, 3f], probe.routes.Select(r => r.speed));
        // The curve runs from 1 at 0 to 0 at 10, so halfway, at 5, it gives 0.5.
        Assert.Equal(0.5f, probe.falloff!.Evaluate(5));

        // The same { "object": ... } form yields the object, its transform or one of its
        // components, depending on the type of the field that receives it.
        Assert.Same(runtime.FindByPath("Route"), probe.target);
        Assert.Same(b.Transform, probe.anchor);
        Assert.Same(a.GetComponent<SceneLink>(), probe.link);
        Assert.Same(renderer.MainTexture, probe.texture);
        Assert.Equal("Shell", probe.spawn!.Name);

        var link = a.GetComponent<SceneLink>()!;
        Assert.False(link.Enabled);
        // Floor and Route/A refer to each other, so references must resolve both forwards and
        // backwards in the file.
        Assert.Same(probe, link.back);
        Assert.Null(link.partner);
        // Route is inactive, yet the path lookups and references above still reach it and its
        // children.
        Assert.False(runtime.FindByPath("Route")!.ActiveSelf);

        // The three calls pass 3, 1 and 2, which add up to the 6 hits expected below. The entries
        // in actions leave out the component name, and the target is a disabled component under an
        // inactive parent, yet the calls still arrive.
        probe.onClick!.Invoke();
        foreach (var action in probe.actions) action.Invoke();
        Assert.Equal(6, link.hits);
    }

    [Fact]
    public void A_component_reference_may_name_the_class_it_means()
    {
        // Twin lists its MeshRenderer before its SceneLink, so the two entries in parts must give
        // different components: the named one, and without a name the first that fits the field's
        // type.
        assets.SceneOf("Parts", """
            { "name": "Holder", "components": [ { "type": "SceneProbe", "parts": [ { "object": "Twin", "component": "SceneLink" }, { "object": "Twin" } ] } ] },
            { "name": "Twin", "components": [ { "type": "MeshRenderer" }, { "type": "SceneLink" } ] }
            """);
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Parts");
        var twin = runtime.FindByPath("Twin")!;
        var probe = runtime.FindByPath("Holder")!.GetComponent<SceneProbe>()!;
        Assert.Equal<Component>([twin.GetComponent<SceneLink>()!, twin.GetComponent<MeshRenderer>()!], probe.parts);
    }

    [Fact]
    public void Every_object_of_a_scene_is_findable_while_the_first_components_are_created()
    {
        // Early stands before Late in the file, and its probe looks for Late/Child while it is
        // being created. That works only if the objects of the whole scene exist before the first
        // component is made.
        assets.SceneOf("Order", """
            { "name": "Early", "components": [ { "type": "CreationProbe", "lookFor": "Late/Child" } ] },
            { "name": "Late", "children": [ { "name": "Child" } ] }
            """);
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Order");

        var probe = runtime.FindByPath("Early")!.GetComponent<CreationProbe>()!;
        Assert.Same(runtime.FindByPath("Late/Child"), probe.foundAtCreation);
    }

    [Fact]
    public void Duplicate_names_resolve_a_path_to_the_first_match()
    {
        // Only the first Twin carries a SceneLink, so finding that component on the resolved
        // partner shows which of the two was chosen.
        assets.SceneOf("Twins", """
            { "name": "Twin", "components": [ { "type": "SceneLink" } ] },
            { "name": "Twin" },
            { "name": "Pointer", "components": [ { "type": "SceneLink", "partner": { "object": "Twin" } } ] }
            """);
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Twins");

        var partner = runtime.FindByPath("Pointer")!.GetComponent<SceneLink>()!.partner!;
        Assert.NotNull(partner.GetComponent<SceneLink>());
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_comments_and_trailing_commas_loads()
    {
        // Scene is called here only to get the path. The file is then rewritten with an encoding
        // that emits a byte order mark, which the plain WriteAllText in Scene does not.
        var path = assets.Scene("Handmade", "");
        File.WriteAllText(path, "/* by hand */ { \"objects\": [ { \"name\": \"A\", }, ], }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var runtime = assets.Runtime();

        runtime.Scenes.LoadNow("Handmade");

        Assert.NotNull(runtime.FindByPath("A"));
    }

    /// <summary>
    /// Compares by distance, because rotations built from degrees rarely land exactly on an axis.
    /// The message prints both vectors, as Assert.True alone would show neither.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
