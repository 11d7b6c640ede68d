/*
 * Checks that templates spawn independent copies and that a scene entry can override parts of one.
 * The constructor writes a Turret template whose components refer to each other by paths inside
 * the template. Tests either spawn it directly through the runtime or place it in a scene, then
 * check where those references point. The last test covers a template that nests itself, which
 * must be rejected both by the validator and by a running game.
 */
using System.Numerics;
using Extraction.Engine.Scenes;
using static Extraction.Engine.Tests.Scenes.Probes;

namespace Extraction.Engine.Tests.Scenes;

public sealed class TemplateTests : IDisposable
{
    readonly TempAssets assets = new();

    public TemplateTests()
    {
        // Paths inside the template begin with its own root name, as in 'Turret/Barrel'. The
        // barrel points back at the root, so references run in both directions.
        assets.Template("Turret", """
        {
          "name": "Turret", "tag": "Enemy", "layer": 9,
          "components": [
            { "type": "SceneProbe", "count": 4, "label": "base",
              "target": { "object": "Turret/Barrel" }, "link": { "object": "Turret/Barrel" },
              "patrol": { "waypoints": [ { "object": "Turret/Barrel" } ] },
              "spawn": { "template": "Turret" } }
          ],
          "children": [
            { "name": "Barrel", "position": [0, 1, 0], "components": [ { "type": "SceneLink", "back": { "object": "Turret" } } ] }
          ]
        }
        """);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Every_spawn_of_a_template_is_a_fresh_copy_whose_references_point_into_itself()
    {
        var runtime = assets.Runtime();
        var template = runtime.Assets.Get<Template>("Turret")!;

        var first = runtime.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var second = runtime.Spawn(template, new Vector3(2, 0, 0), Quaternion.Identity);

        // Both copies are checked after both exist, so a reference that leaked from one copy into
        // the other would show up here.
        foreach (var copy in new[] { first, second })
        {
            var probe = copy.GetComponent<SceneProbe>()!;
            var barrel = copy.Find("Barrel")!;
            Assert.True(copy.IsLive);
            Assert.Equal(("Turret", "Enemy", 9), (copy.TemplateName, copy.Tag, copy.Layer));
            Assert.Same(barrel, probe.target);
            Assert.Same(barrel.GetComponent<SceneLink>(), probe.link);
            Assert.Same(barrel.Transform, Assert.Single(probe.patrol.waypoints));
            Assert.Same(probe, barrel.GetComponent<SceneLink>()!.back);
            // A template may hold itself as a field: it spawns more of its kind.
            Assert.Same(template, probe.spawn);
        }
        // The patrol record is a reference type, so each copy needs its own. A shared one would
        // let a change in one turret alter the other.
        Assert.NotSame(first.GetComponent<SceneProbe>()!.patrol, second.GetComponent<SceneProbe>()!.patrol);
        // Changing a spawned copy must not write back to the template: the next spawn still has
        // count 4, not 99.
        first.GetComponent<SceneProbe>()!.count = 99;
        Assert.Equal(4, runtime.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<SceneProbe>()!.count);
    }

    [Fact]
    public void A_template_instance_in_a_scene_takes_the_entry_overrides()
    {
        // The instance is renamed to 'Gun 1', while the template's own paths still say
        // 'Turret/Barrel'. References in the entry itself use scene paths, so they can reach Post
        // as well as 'Gun 1/Barrel'.
        assets.SceneOf("Base", """
            { "name": "Post" },
            { "name": "Gun 1", "template": "Turret", "position": [4, 0, 9], "tag": "Friend",
              "components": [
                { "type": "SceneProbe", "label": "override", "target": { "object": "Post" }, "anchor": { "object": "Gun 1/Barrel" } },
                { "type": "LifeProbe" }
              ],
              "children": [ { "name": "Sight" } ] }
            """);
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Base");

        var gun = runtime.FindByPath("Gun 1")!;
        var probe = gun.GetComponent<SceneProbe>()!;
        // The tag comes from the entry, while layer 9 is kept from the template because the entry
        // does not set it.
        Assert.Equal(("Turret", "Friend", 9), (gun.TemplateName, gun.Tag, gun.Layer));
        Assert.Equal(new Vector3(4, 0, 9), gun.Transform.Position);
        // A component type that the template already has is merged into the existing component:
        // label changes and count stays 4. LifeProbe is new to the template, so it is added.
        Assert.Single(gun.GetComponents<SceneProbe>());
        Assert.Equal(("override", 4), (probe.label, probe.count));
        Assert.Same(runtime.FindByPath("Post"), probe.target);
        Assert.Same(gun.Find("Barrel")!.Transform, probe.anchor);
        Assert.Same(gun.Find("Barrel")!.GetComponent<SceneLink>(), probe.link);
        Assert.NotNull(gun.GetComponent<LifeProbe>());
        Assert.NotNull(gun.Find("Sight"));
    }

    [Fact]
    public void A_template_that_contains_an_instance_of_itself_is_a_fault()
    {
        // Unlike the spawn field of Turret, which only holds a reference, this child would have to
        // be built as part of its own parent, without end.
        var file = assets.Template("Loop", """{ "name": "Loop", "children": [ { "name": "Inner", "template": "Loop" } ] }""");
        var runtime = assets.Runtime();

        var faults = ContentValidator.ValidateAll(assets.Directory, assets.Options, TempAssets.RegisterAssets);

        // The fault gives the file, then the object path inside the template, then the reason. The
        // runtime log must carry the same text.
        Assert.Contains($"{file}: Loop/Inner: template 'Loop' contains an instance of itself", faults);
        Assert.Null(runtime.Assets.Get<Template>("Loop"));
        Assert.Contains($"{file}: Loop/Inner: template 'Loop' contains an instance of itself", runtime.Log.Errors);
    }
}
