/*
 * Checks a character's health: damage, healing, bottles, the health slider, and the death that
 * switches off scripts, controller and animator and releases the ragdoll. The nested `Dummy` wires
 * one complete character, and tests change its health by direct assignment, by method call or by a
 * message sent by name. Order matters throughout. The health present at the first step becomes the
 * ceiling for healing, and a hit or bottle may leave health outside 0 to 100 until the next
 * frame's clamp. Tests therefore set a starting value before the first step and a current value
 * after it.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;
using Extraction.Engine.UI;
using Extraction.Game.Common;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class CharacterStatsTests
{
    /// <summary>
    /// Has no behaviour; it is listed among the scripts to disable so that a test can read its
    /// `Enabled` flag.
    /// </summary>
    sealed class Brain : Component
    {
    }

    /// <summary>A humanoid with stats, a health slider, a listed brain, a game-over object and a ragdoll.</summary>
    sealed class Dummy : IDisposable
    {
        public readonly TestCharacter Character;
        public readonly CharacterStats Stats;
        public readonly Slider Slider;
        public readonly Brain Brain;
        public readonly SceneObject GameOver;
        public readonly RagdollManager? Ragdoll;

        /// <summary>
        /// With `listed` false, `scriptsToDisable` keeps its default, and with `ragdoll` false the
        /// model gets no skeleton or manager and `Ragdoll` is null.
        /// </summary>
        public Dummy(bool listed = true, bool ragdoll = true)
        {
            // A lambda cannot assign readonly fields, so the callback fills these locals and they
            // are copied afterwards. The `!` on those copies relies on `TestCharacter` running the
            // callback before its constructor returns.
            CharacterStats? stats = null;
            Brain? brain = null;
            RagdollManager? manager = null;
            // Made here rather than by `TestCharacter`, so that the canvas, slider and character
            // share one runtime. Disposing the character is the only cleanup `Dummy` does.
            var runtime = Fixture.NewAnimatedRuntime();
            var canvas = runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var slider = runtime.CreateObject("Health", canvas).AddComponent<Slider>();
            var over = runtime.CreateObject("Game Over");
            // Starts inactive, so finding it active later proves that the death ran.
            over.SetActive(false);
            Slider = slider;
            GameOver = over;
            Character = new TestCharacter(animated: true, configure: c =>
            {
                var model = c.Root.Transform.GetChild(0).SceneObject;
                if (ragdoll)
                {
                    model.AddComponent<RagdollSkeleton>().layer = Build.Characters;
                    manager = model.AddComponent<RagdollManager>();
                }
                brain = c.Root.AddComponent<Brain>();
                stats = c.Root.AddComponent<CharacterStats>();
                stats.playerHealth = slider;
                stats.expoled = Fixture.Marker("Blood");
                stats.gameover = over;
                if (listed) stats.scriptsToDisable = [brain, c.Movement];
            }, runtime: runtime);
            Stats = stats!;
            Brain = brain!;
            Ragdoll = manager;
        }

        public Runtime Runtime => Character.Runtime;

        public void Dispose() => Character.Dispose();
    }

    [Fact]
    public void The_slider_starts_at_the_health_with_a_fixed_maximum_of_100()
    {
        using var d = new Dummy();
        // Set before the first step, so the slider picks it up as its starting value while its
        // maximum stays 100.
        d.Stats.health = 60;
        d.Runtime.Step();
        Assert.Equal(100, d.Slider.MaxValue);
        Assert.Equal(60, d.Slider.Value);
    }

    [Fact]
    public void A_killing_hit_runs_the_death_once_and_the_health_reads_zero_the_next_frame()
    {
        using var d = new Dummy();
        d.Runtime.Step();
        d.Stats.health = 15;

        d.Runtime.FindByPath("Character")!.Send("Damage", 20f);

        // 15 - 20 is kept as -5 for the rest of this frame. Only the next step brings it to zero,
        // so code reading health right after a hit can see a negative number.
        Assert.Equal(-5, d.Stats.health);
        Assert.Equal(0, d.Slider.Value); // shown as its minimum
        Assert.False(d.Stats.characterController!.Enabled);
        Assert.False(d.Brain.Enabled);
        Assert.False(d.Character.Movement.Enabled);
        Assert.True(d.GameOver.ActiveSelf);
        Assert.False(d.Character.Animator!.Enabled);
        Assert.Equal(1, d.Runtime.Count("Blood"));
        d.Runtime.Step();
        Assert.Equal(0, d.Stats.health);
        Assert.False(d.Stats.Alive);
    }

    [Fact]
    public void A_dead_character_hit_again_dies_again_and_bleeds_again()
    {
        using var d = new Dummy();
        d.Runtime.Step();
        d.Stats.Damage(100);
        // Undoes two effects of the first death by hand; otherwise the checks below would pass
        // without a second one.
        d.GameOver.SetActive(false);
        d.Brain.Enabled = true;
        d.Runtime.StepSeconds(0.2f);
        d.Stats.Damage(20);
        Assert.True(d.GameOver.ActiveSelf);
        Assert.False(d.Brain.Enabled);
        // Counts both markers, so the first must still exist after the 0.2 second wait.
        Assert.Equal(2, d.Runtime.Count("Blood"));
    }

    [Fact]
    public void With_nothing_listed_the_death_only_logs_and_stops_the_controller()
    {
        using var d = new Dummy(listed: false);
        d.Runtime.Step();
        // 150 is more than the full health of 100, so this is a killing hit. The controller stops
        // regardless, but the animator and the game-over object are reached only when scripts are
        // listed.
        d.Stats.Damage(150);
        Assert.Contains("All scripts still running", d.Runtime.Log.Recent);
        Assert.False(d.Stats.characterController!.Enabled);
        Assert.True(d.Character.Animator!.Enabled);
        Assert.False(d.GameOver.ActiveSelf);
    }

    /// <summary>Notes the health after the trigger events of each physics step, before the every-frame clamp.</summary>
    sealed class HealthProbe : Component
    {
        public CharacterStats? Stats;
        public readonly List<float> Seen = new();
        /// <summary>
        /// Takes one reading per physics step, which catches a value such as 110 that is gone once
        /// the frame's clamp has run.
        /// </summary>
        protected override void EveryPhysicsStep() => Seen.Add(Stats!.health);
    }

    /// <summary>
    /// `touched` is the health right after contact and `after` the health once clamped: 90 + 20
    /// gives 110, then 100. At full health nothing is added and the bottle stays active.
    /// </summary>
    [Theory]
    [InlineData(90f, 110f, 100f, false)]
    [InlineData(50f, 70f, 70f, false)]
    [InlineData(100f, 100f, 100f, true)]
    public void A_bottle_gives_twenty_until_the_clamp_and_is_used_up_unless_health_is_full(float health, float touched, float after, bool bottleStays)
    {
        using var d = new Dummy();
        d.Runtime.Step();
        d.Stats.health = health;
        d.Runtime.CreateObject("Probe").AddComponent<HealthProbe>().Stats = d.Stats;
        var bottle = d.Runtime.NewObject("Bottle");
        bottle.Tag = GameTags.Bottle;
        // One unit above the character's feet, so that the trigger overlaps its body.
        bottle.Transform.Position = d.Character.Position + new Vector3(0, 1, 0);
        bottle.AddComponent<SphereCollider>().IsTrigger = true;
        d.Runtime.AddToScene(bottle);

        d.Runtime.Step(5);

        Assert.Contains(touched, d.Runtime.FindFirst<HealthProbe>()!.Seen);
        Assert.Equal(after, d.Stats.health);
        // The slider cannot show more than its maximum, so 110 reads as 100.
        Assert.Equal(Math.Min(touched, 100), d.Slider.Value);
        Assert.Equal(bottleStays, bottle.ActiveSelf);
    }

    /// <summary>
    /// 90 + 30 would be 120 and is held at 100, while negative and NaN amounts must leave health
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 80)]
    [InlineData(90, 30, 100)]
    [InlineData(100, 5, 100)]
    [InlineData(60, -10, 60)]
    [InlineData(60, float.NaN, 60)]
    public void Heal_damage_raises_health_to_its_start_and_no_further(float health, float amount, float after)
    {
        var d = new Dummy();
        d.Runtime.Step();
        // Reaches the row's health by damage, since the first step has already fixed the ceiling
        // at 100. For the row at 100 this is a hit of zero.
        d.Stats.Damage(100 - health);

        d.Stats.SceneObject.Send("HealDamage", amount);

        Assert.Equal(after, d.Stats.health);
        Assert.Equal(after, d.Slider.Value);
    }

    [Fact]
    public void Healing_stops_at_a_lower_starting_health_and_never_wakes_the_dead()
    {
        var d = new Dummy();
        // Assigned before the first step, so 60 becomes the ceiling: 60 - 30 + 50 would be 80 but
        // stops at 60.
        d.Stats.health = 60;
        d.Runtime.Step();
        d.Stats.Damage(30);
        d.Stats.HealDamage(50);
        Assert.Equal(60, d.Stats.health);

        d.Stats.Damage(100);
        // The hit left health at -40, so adding 50 would give 10. The character must stay dead
        // even though the sum is positive.
        d.Stats.HealDamage(50);
        Assert.False(d.Stats.Alive);
    }

    [Fact]
    public void Triggers_that_are_not_bottles_are_ignored()
    {
        using var d = new Dummy();
        d.Runtime.Step();
        d.Stats.health = 50;
        var zone = d.Runtime.NewObject("Zone");
        zone.Transform.Position = d.Character.Position + new Vector3(0, 1, 0);
        // Same shape, place and trigger flag as the bottle test; only the tag is missing, so the
        // tag alone decides.
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        d.Runtime.AddToScene(zone);
        d.Runtime.Step(5);
        Assert.Equal(50, d.Stats.health);
        Assert.True(zone.ActiveSelf);
    }

    [Fact]
    public void Negative_damage_heals_and_the_clamp_caps_it()
    {
        using var d = new Dummy();
        d.Runtime.Step();
        d.Stats.health = 95;
        d.Stats.Damage(-20);
        // 95 + 20 goes past the maximum because `Damage` itself does not cap; the clamp in the
        // next step does.
        Assert.Equal(115, d.Stats.health);
        d.Runtime.Step();
        Assert.Equal(100, d.Stats.health);
    }

    [Fact]
    public void The_ragdoll_follows_the_animation_until_death_and_then_falls_jointed_onto_the_floor()
    {
        using var d = new Dummy();
        d.Runtime.Step();
        var bodies = d.Ragdoll!.rigidbodies;
        Assert.NotEmpty(bodies);
        // While the character lives, the bodies are kinematic and follow the animated bones, yet
        // their colliders are already enabled.
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.All(d.Ragdoll.colliders, c => Assert.True(c.Enabled));
        var hips = d.Character.Animator!.GetBone(BoneRole.Hips)!;
        var head = d.Character.Animator!.GetBone(BoneRole.Head)!;
        // Read before the death, as the reference for how far the head falls.
        float standing = head.Position.Y;

        d.Stats.Damage(200);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        d.Runtime.StepSeconds(3);

        // The three checks rule out different failures: a body that stays upright, one that sinks
        // through the floor, and one whose joints let the head drift away from the hips.
        Assert.True(head.Position.Y < standing - 0.8f, $"head at {head.Position.Y}");
        Assert.True(head.Position.Y > -0.05f && hips.Position.Y > -0.05f, $"fell through: head {head.Position.Y}, hips {hips.Position.Y}");
        Assert.True(Vector3.Distance(hips.Position, head.Position) < 1f);
    }

    [Fact]
    public void Ragdoll_on_a_hierarchy_without_bodies_changes_nothing()
    {
        using var d = new Dummy(ragdoll: false);
        var manager = d.Character.Root.Transform.GetChild(0).SceneObject.AddComponent<RagdollManager>();
        d.Runtime.Step();
        // With no bodies to release, the call must leave the animator running, whereas a death
        // with a ragdoll switches it off.
        manager.Ragdoll();
        Assert.True(d.Character.Animator!.Enabled);
    }
}
