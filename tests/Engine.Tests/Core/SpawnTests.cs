/*
 * Checks what a spawned object shares with its source and what it gets for itself. One test copies
 * a live object whose Gun component holds references, nested settings, lists and runtime state,
 * then inspects the copy field by field. The other spawns from a template, whose delegate builds
 * the object, and uses Probe's journal to see which lifecycle calls were made.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Core;

public class SpawnTests
{
    sealed class Gun : Component
    {
        public sealed class Settings
        {
            public int Rounds = 12;
        }

        public Settings settings = new();
        public Transform? muzzle;
        public SceneObject? owner;
        public List<Transform> parts = new();
        public Vector3 offset = new(0, 1, 0);
        public List<Vector3> marks = new();
        /// <summary>
        /// The attribute keeps this field out of the copy: the source holds (5, 5, 5) and the copy
        /// starts at zero.
        /// </summary>
        [RuntimeState] public Vector3 kick;
    }

    [Fact]
    public void A_copy_remaps_references_inside_and_keeps_those_outside_and_duplicates_settings()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var player = runtime.CreateObject("Player");
        var gunObject = runtime.CreateObject("Pistol");
        var muzzle = runtime.CreateObject("Muzzle", gunObject);
        var gun = gunObject.AddComponent<Gun>();
        gun.muzzle = muzzle.Transform;
        gun.owner = player;
        gun.parts.Add(muzzle.Transform);
        gun.marks.Add(Vector3.One);
        gun.kick = new Vector3(5, 5, 5);

        // Copies share the copier's bookkeeping: the second must not point into the first.
        runtime.Spawn(gunObject, Vector3.Zero, Quaternion.Identity);
        // Both spawns use the same source, and the assertions look at the second. Its muzzle must
        // be the one found under itself, not the source's or the first copy's.
        var copy = runtime.Spawn(gunObject, new Vector3(1, 2, 3), Quaternion.Identity);
        var copiedGun = copy.GetComponent<Gun>()!;

        Assert.NotSame(gun, copiedGun);
        Assert.Same(copy.Find("Muzzle")!.Transform, copiedGun.muzzle);
        Assert.Same(copy.Find("Muzzle")!.Transform, copiedGun.parts[0]);
        // The player lies outside the copied hierarchy, so the reference stays on the same object.
        Assert.Same(player, copiedGun.owner);
        Assert.NotSame(gun.settings, copiedGun.settings);
        // Writing 3 to the copy and still reading 12 from the source proves that the nested object
        // is not shared.
        copiedGun.settings.Rounds = 3;
        Assert.Equal(12, gun.settings.Rounds);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(0, 1, 0), copiedGun.offset);
        Assert.Equal(Vector3.Zero, copiedGun.kick);
        Assert.NotSame(gun.marks, copiedGun.marks);
        Assert.Equal([Vector3.One], copiedGun.marks);
    }

    [Fact]
    public void A_template_builds_a_fresh_live_copy_each_time()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var template = new Template("Box", r =>
        {
            var o = r.NewObject("Box");
            o.AddComponent<Probe>();
            return o;
        });
        var a = runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var b = runtime.Spawn(template, Vector3.One, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal("Box", a.TemplateName);
        // No frame has run, so the journal ends at "enabled" and has no "first" entry yet.
        Assert.Equal(["probe:created", "probe:enabled"], b.GetComponent<Probe>()!.Journal);
        Assert.Equal(2, runtime.FindAll<Probe>().Count);
    }
}
