/*
 * Sets spawned dog templates against a TestPlayer with a pistol, to check that their jaws hurt and
 * that bullets can kill them. The constructor gives the player CharacterStats and adjusts its
 * layers inside the setup callback; Dog then spawns a template and points it at the player. Damage
 * is read from health, which is the player's stats, while each dog carries CharacterStats of its
 * own.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;
using Extraction.Game.Common;
using Extraction.Game.Enemies;
using Extraction.Game.Level;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Player;

namespace Extraction.Game.Tests.Enemies;

/// <summary>The dog templates as the levels place them, against the test player with a pistol.</summary>
public sealed class DogThreatTests : IDisposable
{
    readonly HeadlessHost host = Fixture.NewSceneHost();
    readonly TestPlayer player;
    readonly CharacterStats health;

    public DogThreatTests()
    {
        // The stats come into being inside the callback, so they are carried out through this
        // local. The callback must have run before the TestPlayer constructor returns, or health
        // would be null.
        CharacterStats? stats = null;
        player = new TestPlayer(p =>
        {
            stats = p.Root.AddComponent<CharacterStats>();
            p.Pistol.weaponSettings.bulletLayers = LayerMask.Of(Build.Level, Build.Characters, Build.Dogs);
            // Clears two bits of the mask, the player's own layer and the dogs' layer, so that a
            // dog can come into contact without pushing the controller.
            p.Root.GetComponent<CharacterController>()!.CollisionMask = new LayerMask(~(1u << TestCharacter.Layer | 1u << Build.Dogs));
        }, runtime: host.Runtime);
        health = stats!;
    }

    public void Dispose() => host.Dispose();

    Runtime runtime => host.Runtime;

    SceneObject Dog(string template, float distance)
    {
        var dog = runtime.Spawn(runtime.Assets.Get<Template>(template)!, new Vector3(0, 0, distance), MathUtil.Euler(0, 180, 0));
        // A template has no link to this player, so a public field named "player" is filled by
        // reflection on whichever components have one; the others are skipped.
        foreach (var c in dog.GetComponents<Component>())
            c.GetType().GetField("player")?.SetValue(c, player.Root.Transform);
        return dog;
    }

    [Theory]
    [InlineData("KyndaDoggy")]
    [InlineData("Doggy")]
    public void Its_jaws_hurt_the_player_only_while_they_touch(string template)
    {
        Dog(template, 6f);
        // At the 0.08 per frame that DogTests measures for Doggy, 20 frames cover 1.6 of the 6
        // units, so the jaws can't have touched yet.
        runtime.Step(20);
        Assert.Equal(100, health.health);

        var stand = player.Root.Transform.Position;
        runtime.StepSeconds(4);

        // The range demands repeated bites, but not so many that the player dies within four
        // seconds.
        Assert.InRange(health.health, 20f, 80f);
        Assert.True(Vector3.Distance(stand, player.Root.Transform.Position) < 0.05f, "the dog shoved the player");
        Assert.Empty(runtime.Log.Errors);
    }

    [Fact]
    public void Shots_kill_it_it_falls_as_a_ragdoll_and_its_jaws_stop()
    {
        var dog = Dog("KyndaDoggy", 4f);
        var stats = dog.GetComponent<CharacterStats>()!;
        runtime.Step();
        var body = dog.Transform.Find("Body")!;
        float standing = body.Position.Y;

        for (int shot = 0; shot < 3 && stats.Alive; shot++)
        {
            var at = body.Position;
            var from = player.Muzzle(player.Pistol).Position;
            // Clearing the flag lets the pistol fire again on the next frame without waiting out
            // its pause between shots.
            player.Pistol.resettingCartridge = false;
            player.Pistol.Fire(new AimRay(from, Vector3.Normalize(at - from)));
            runtime.Step();
        }

        Assert.False(stats.Alive);
        Assert.False(dog.GetComponent<KyndaDoggy>()!.Enabled);
        Assert.False(dog.Transform.Find("Jaws")!.SceneObject.GetComponent<healthyLife>()!.Enabled);
        Assert.All(dog.GetComponentsInChildren<RigidBody>(), b => Assert.False(b.IsKinematic));
        // Health is noted after the kill, so bites taken earlier don't matter; from here on it
        // must not change.
        float hurt = health.health;
        var place = dog.Transform.Position;
        runtime.StepSeconds(2);
        // The limp body has to drop while the dog's root stays where it was, which shows that the
        // chase has ended too.
        Assert.True(body.Position.Y < standing - 0.2f, $"the body lies at {body.Position.Y}, it stood at {standing}");
        Assert.Equal(place, dog.Transform.Position);
        Assert.Equal(hurt, health.health);
    }
}
