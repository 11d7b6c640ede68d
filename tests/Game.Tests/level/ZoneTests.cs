/*
 * Checks the trigger zones of the level: who sets them off, what they show, hide or destroy, and
 * how much damage or healing they send. Most tests wire one component to a zone, place it on a
 * LevelStage and walk the player or another visitor through it. MessageLog sits on the visitor and
 * records the messages it gets, while the last tests use the real CharacterStats and health bar
 * instead. One theory runs twelve kinds of zone against tags that must have no effect.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Common;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Level;

/// <summary>Takes the named messages a zone sends to the object it sits on.</summary>
internal sealed class MessageLog : Component
{
    public readonly List<(string Message, float Amount)> Received = new();

    public void Damage(float amount) => Received.Add(("Damage", amount));
    public void HealDamage(float amount) => Received.Add(("HealDamage", amount));

    /// <summary>
    /// Adds up one kind of message and ignores the others; with none received the sum is 0.
    /// </summary>
    public float Total(string message) => Received.Where(r => r.Message == message).Sum(r => r.Amount);
}

public sealed class ZoneTests : IDisposable
{
    readonly LevelStage stage = new();

    public void Dispose() => stage.Dispose();

    public static TheoryData<string, string> VisitorsAndZones()
    {
        // Three tags times twelve zones make 36 cases. The lower-case "player" is there to show
        // that tags are matched by exact case.
        var data = new TheoryData<string, string>();
        foreach (var tag in new[] { GameTags.Doctor, "Untagged", "player" })
            foreach (var zone in new[] { "setA", "triggz", "spin", "Mat", "healthyLife", "senddamage", "keyPickUp", "KeyIsh", "keyyy", "animeOpen", "Animmmm", "Door" })
                data.Add(tag, zone);
        return data;
    }

    /// <summary>A zone of that kind, wired to fresh objects that all start hidden; the objects it would touch.</summary>
    List<SceneObject> ZoneOfKind(string kind, SceneObject zone)
    {
        var touched = new List<SceneObject>();
        // Creates an object and lists it in touched, so the caller can compare its state before
        // and after the visit.
        SceneObject Hidden(string name)
        {
            var o = stage.Shown(name, active: false);
            touched.Add(o);
            return o;
        }
        switch (kind)
        {
            case "setA": zone.AddComponent<setA>().uiObject = Hidden("Hint"); break;
            case "triggz": zone.AddComponent<triggz>().uiObject = Hidden("Hint"); break;
            case "spin":
                var s = zone.AddComponent<spin>();
                (s.Showz, s.Hide, s.TxHide, s.Ma) = (Hidden("Showz"), Hidden("Hide"), Hidden("TxHide"), Hidden("Ma"));
                // Shown again, because an object that is already hidden could not reveal that spin
                // hid it by mistake.
                s.Hide.SetActive(true);
                break;
            case "Mat": zone.AddComponent<Mat>().light = Hidden("Lamp"); break;
            // This zone and senddamage touch no objects, so for them the proof is the visitor's
            // empty MessageLog.
            case "healthyLife": zone.AddComponent<healthyLife>().isDamaging = true; break;
            case "senddamage": zone.AddComponent<senddamage>(); break;
            case "keyPickUp": zone.AddComponent<keyPickUp>().uiObject = Hidden("Found"); break;
            case "KeyIsh": zone.AddComponent<KeyIsh>().On = Hidden("On"); break;
            case "keyyy":
                var k = zone.AddComponent<keyyy>();
                (k.DoorClosed, k.DoorSlider, k.uiObject) = (Hidden("Closed"), Hidden("Slider"), Hidden("Note"));
                break;
            // The gate is not in touched; the caller finds it through its animator and checks that
            // Open is still false.
            case "animeOpen": zone.AddComponent<animeOpen>().myAnimationController = stage.Gate(); break;
            case "Animmmm": zone.AddComponent<Animmmm>().myAnimationController = stage.Gate(); break;
            case "Door":
                zone.AddComponent<Engine.Animation.Animator>().Controller = stage.Runtime.Assets.Get<Engine.Animation.AnimationController>("Door");
                zone.AddComponent<Door>().requireKey = true;
                break;
        }
        return touched;
    }

    [Theory]
    [MemberData(nameof(VisitorsAndZones))]
    public void The_companion_enemies_and_near_miss_tags_change_nothing_in_any_zone(string tag, string kind)
    {
        // With the key held, and the door set to ask for one, the visitor's tag is the only thing
        // left that can keep the door shut.
        stage.Inventory.haskey = true;
        var zone = stage.Zone();
        var touched = ZoneOfKind(kind, zone);
        stage.Place(zone);
        // Taken after Place, as some zones, triggz among them, set their objects on their first
        // frame.
        var before = touched.Select(o => o.ActiveSelf).ToList();
        var visitor = stage.Walker("Visitor", tag);
        var log = visitor.AddComponent<MessageLog>();

        stage.Enter(visitor);
        // Longer than the five seconds triggz waits, so a countdown wrongly begun would have ended
        // and destroyed its objects.
        stage.Runtime.StepSeconds(6);
        stage.Leave(visitor);

        Assert.Equal(before, touched.Select(o => o.ActiveSelf).ToList());
        Assert.DoesNotContain(touched, o => o.IsDestroyed);
        Assert.False(zone.IsDestroyed);
        Assert.Empty(log.Received);
        Assert.All(stage.Runtime.FindAll<Engine.Animation.Animator>(), a => Assert.False(a.GetBool("Open")));
        if (zone.GetComponent<Door>() is { } door) Assert.Equal(0, door.count);
        Assert.Empty(stage.Runtime.Log.Errors);
    }

    [Fact]
    public void setA_shows_its_object_on_every_entry()
    {
        var hint = stage.Shown("Hint", active: false);
        var zone = stage.Zone();
        zone.AddComponent<setA>().uiObject = hint;
        stage.Place(zone);
        stage.Enter(stage.Player);
        Assert.True(hint.ActiveSelf);
        // Hidden by hand between the visits, so the second check can pass only if the new entry
        // shows it again.
        hint.SetActive(false);
        stage.Leave(stage.Player);
        stage.Enter(stage.Player);
        Assert.True(hint.ActiveSelf);
        Assert.False(zone.IsDestroyed);
    }

    [Fact]
    public void triggz_entered_twice_within_five_seconds_ends_five_seconds_after_the_first_entry()
    {
        var message = stage.Shown("Message");
        var zone = stage.Zone();
        zone.AddComponent<triggz>().uiObject = message;
        stage.Place(zone);
        Assert.False(message.ActiveSelf);

        // Moved directly instead of through Enter, which steps three frames at once; single steps
        // give the time of entry to the frame.
        stage.Player.Transform.Position = LevelStage.Inside;
        while (!message.ActiveSelf) stage.Runtime.Step();
        double firstEntry = stage.Runtime.Clock.Time;
        stage.Leave(stage.Player);
        stage.Runtime.StepSeconds(1);
        stage.Enter(stage.Player);
        // Each entry starts its own countdown, so two are running at this point.
        Assert.Equal(2, stage.Runtime.Sequences.Count);
        Assert.True(message.ActiveSelf);

        while (!zone.IsDestroyed) stage.Runtime.Step();
        // The first countdown ends it. Had the second entry restarted the wait, the end would come
        // more than a second later; the slack covers one and a half frames.
        Assert.InRange(stage.Runtime.Clock.Time - firstEntry, 5.0, 5.0 + Fixture.Dt * 1.5);
        Assert.True(message.IsDestroyed);
        // One more frame lets the second countdown end as well, now that its zone is gone.
        stage.Runtime.Step();
        Assert.Equal(0, stage.Runtime.Sequences.Count);
    }

    [Fact]
    public void triggz_does_not_count_down_while_time_stands_still()
    {
        var message = stage.Shown("Message");
        var zone = stage.Zone();
        zone.AddComponent<triggz>().uiObject = message;
        stage.Place(zone);
        stage.Enter(stage.Player);
        stage.Runtime.Clock.TimeScale = 0;
        // Ten seconds' worth of frames, twice the wait, pass without game time moving.
        stage.Runtime.Step(600);
        Assert.False(zone.IsDestroyed);
        stage.Runtime.Clock.TimeScale = 1;
        stage.Runtime.StepSeconds(5);
        Assert.True(zone.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void spin_leaves_Showz_shown_and_the_other_three_hidden_whatever_they_were(bool startActive)
    {
        var zone = stage.Zone();
        // With startActive true all four objects have to change; with false they already are as
        // spin should leave them and must stay so.
        var s = zone.AddComponent<spin>();
        (s.Showz, s.Hide, s.TxHide, s.Ma) = (stage.Shown("Showz", !startActive), stage.Shown("Hide", startActive), stage.Shown("TxHide", startActive), stage.Shown("Ma", startActive));
        stage.Place(zone);
        stage.Enter(stage.Player);
        Assert.True(s.Showz.ActiveSelf);
        Assert.False(s.Hide.ActiveSelf || s.TxHide.ActiveSelf || s.Ma.ActiveSelf);
        Assert.True(zone.IsDestroyed);
    }

    [Theory]
    [InlineData(false, "HealDamage")]
    [InlineData(true, "Damage")]
    public void healthyLife_sends_damage_a_second_for_each_player_collider_inside(bool isDamaging, string message)
    {
        var zone = stage.Zone();
        var life = zone.AddComponent<healthyLife>();
        life.isDamaging = isDamaging;
        stage.Place(zone);
        // One log on the controller's object and one on the capsule's child object, to show that
        // each collider's own object is sent messages.
        var onController = stage.Player.AddComponent<MessageLog>();
        var onCapsule = stage.Capsule(stage.Player).SceneObject.AddComponent<MessageLog>();

        stage.Enter(stage.Player);
        // Drops what arrived during the frames of Enter, so the totals cover one second and no
        // more.
        onController.Received.Clear();
        onCapsule.Received.Clear();
        stage.Runtime.StepSeconds(1);

        // Each collider's own object gets its share, step by step, one physics step's worth at a time.
        foreach (var log in new[] { onController, onCapsule })
        {
            // Ten a second in physics steps of 0.02 seconds makes 0.2 a message, about 50 of them.
            // The 0.21 allowed on the total is one step more or less.
            Assert.All(log.Received, r => Assert.Equal((message, 10f * 0.02f), r));
            Assert.InRange(log.Total(message), 10f - 0.21f, 10f + 0.21f);
        }
        Assert.Equal(onController.Received.Count, onCapsule.Received.Count);

        // The player is still inside, so silence here shows that the sending follows game time,
        // not frames.
        stage.Runtime.Clock.TimeScale = 0;
        onController.Received.Clear();
        stage.Runtime.Step(60);
        Assert.Empty(onController.Received);
    }

    [Fact]
    public void senddamage_hurts_the_player_once_per_entry_by_its_amount()
    {
        var zone = stage.Zone();
        zone.AddComponent<senddamage>().damage = 25;
        stage.Place(zone);
        var log = stage.Player.AddComponent<MessageLog>();

        stage.Enter(stage.Player);
        // A second of standing inside adds nothing; only the new entry further down sends the
        // damage again.
        stage.Runtime.Step(60);
        Assert.Equal([("Damage", 25f)], log.Received);
        stage.Leave(stage.Player);
        stage.Enter(stage.Player);
        Assert.Equal(2, log.Received.Count);
    }

    [Fact]
    public void A_hurting_zone_puffs_once_as_the_hurt_starts_while_every_shot_still_puffs()
    {
        var stats = stage.Player.AddComponent<Extraction.Game.Player.CharacterStats>();
        stats.expoled = Fixture.Marker("Puff");
        var gas = stage.Zone("Gas");
        gas.AddComponent<healthyLife>().isDamaging = true;
        stage.Place(gas);

        stage.Enter(stage.Player);
        stage.Runtime.StepSeconds(2);
        // Two seconds at 10 a second take about 20 off 100, so the many small hits did land
        // although they made a single puff.
        Assert.True(stats.health < 85, $"health {stats.health}");
        Assert.Equal(1, stage.Runtime.Count("Puff"));

        stage.Leave(stage.Player);
        // Half a second out of the gas ends that run of hurt, so what follows is judged afresh.
        stage.Runtime.StepSeconds(0.5f);
        // A rifle's fastest cycle: two hits 0.12 s apart, then walking back into the gas.
        stats.Damage(10);
        stage.Runtime.StepSeconds(0.12f);
        stats.Damage(10);
        // The puff from the gas plus one for each of the two direct hits.
        Assert.Equal(3, stage.Runtime.Count("Puff"));
        // A second pause, so that stepping back in starts a new hurt and brings the fourth puff.
        stage.Runtime.StepSeconds(0.5f);
        stage.Enter(stage.Player);
        stage.Runtime.StepSeconds(1);
        Assert.Equal(4, stage.Runtime.Count("Puff"));
    }

    [Fact]
    public void The_players_stats_and_bar_take_two_seconds_of_gas_and_one_trap()
    {
        var stats = stage.Player.AddComponent<Extraction.Game.Player.CharacterStats>();
        var bar = stage.Player.AddComponent<Extraction.Game.Hud.healthbar>();
        var hurt = stage.Zone("Gas");
        hurt.AddComponent<healthyLife>().isDamaging = true;
        stage.Place(hurt);
        var trap = stage.Zone("Trap");
        // On the far side of the start, so moving there takes the player out of the gas and into
        // the trap in one go.
        trap.Transform.Position = new Vector3(-10, 0, 0);
        trap.AddComponent<senddamage>();
        stage.Place(trap);

        stage.Enter(stage.Player);
        stage.Runtime.StepSeconds(2);
        stage.MoveTo(stage.Player, new Vector3(-10, 0, 0));
        // Two seconds plus the few frames of walking in and out, and one trap of 10.
        Assert.InRange(stats.health, 100f - 31.5f, 100f - 29.5f);
        // The bar must follow both kinds of damage, the steady and the single, to three decimals.
        Assert.Equal(stats.health, bar.hitpoint, 3);
    }
}
