/*
 * Checks props that break when shot: barrel, fridge, panel and rig each take a float by message
 * and subtract it from a counter of their own. Once the counter is used up they explode, swap
 * objects or hide during the Send itself, while destruction completes only in the next Step. That
 * is why the tests assert once before stepping and again after. The message name matters: the
 * fridge listens to "Damage", the others to "Damagez".
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Level;

public class DestructiblePropTests
{
    [Fact]
    public void A_shootable_hit_once_with_20_explodes_where_it_stands_and_is_gone_at_the_end_of_the_frame()
    {
        using var runtime = Fixture.NewRuntime();
        var barrel = runtime.CreateObject("Barrel");
        barrel.Transform.Position = new Vector3(3, 0, 4);
        var s = barrel.AddComponent<SHOOTABLE>();
        s.Explode = Fixture.Marker("Explosion");
        // The sound sits on an object of its own, so it does not go away with the barrel.
        s.boom = runtime.CreateObject("Boom").AddComponent<AudioSource>();
        s.boom.Clip = Sounds.Clip("explosion");
        runtime.Step();

        barrel.Send("Damagez", 20f);

        // The counter starts at 3 and is not stopped at zero: 3 - 20 = -17.
        Assert.Equal(-17, s.chealth);
        var explosion = Assert.Single(runtime.Objects, o => o.Name == "Explosion");
        Assert.Equal(new Vector3(3, 0, 4), explosion.Transform.Position);
        Assert.False(barrel.IsDestroyed);
        Assert.True(s.boom.IsPlaying);
        runtime.Step();
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void A_fridge_hit_with_10_then_5_explodes_once_on_the_second_hit()
    {
        using var runtime = Fixture.NewRuntime();
        var fridge = runtime.CreateObject("Fridge");
        var f = fridge.AddComponent<FridgeScript>();
        f.explode = Fixture.Marker("Explosion");

        // The first hit must leave some life and the second use it up, so the fridge's starting
        // count lies above 10 and no higher than 15.
        fridge.Send("Damage", 10f);
        Assert.Equal(0, runtime.Count("Explosion"));
        fridge.Send("Damage", 5f);
        Assert.Equal(1, runtime.Count("Explosion"));
        runtime.Step();
        Assert.True(fridge.IsDestroyed);
    }

    [Fact]
    public void A_broken_panel_swaps_its_objects_and_goes()
    {
        using var runtime = Fixture.NewRuntime();
        // Makes a named object in the state it has before the panel breaks, so each check below
        // proves a change.
        SceneObject Part(string name, bool active)
        {
            var o = runtime.CreateObject(name);
            o.SetActive(active);
            return o;
        }
        var panel = runtime.CreateObject("Panel");
        var p = panel.AddComponent<SHOOTND>();
        p.OLD = Part("Old", true);
        p.NEW = Part("New", false);
        p.doorClosed = Part("Closed", true);
        p.DoorOpen = Part("Open", false);
        p.closeee = Part("Closed Sign", false);

        // The panel starts with 3: this hit leaves 1 and changes nothing, and the next brings it
        // to 0.
        panel.Send("Damagez", 2f);
        Assert.True(p.OLD.ActiveSelf);
        panel.Send("Damagez", 1f);

        Assert.False(p.OLD.ActiveSelf);
        Assert.False(p.doorClosed.ActiveSelf);
        Assert.True(p.NEW.ActiveSelf);
        Assert.True(p.DoorOpen.ActiveSelf);
        Assert.True(p.closeee.ActiveSelf);
        runtime.Step();
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void A_rig_explodes_once_and_hides()
    {
        using var runtime = Fixture.NewRuntime();
        var rig = runtime.CreateObject("Rig");
        var r = rig.AddComponent<Rigge>();
        r.Explode = Fixture.Marker("Explosion");

        rig.Send("Damagez", 20f);

        Assert.Equal(1, runtime.Count("Explosion"));
        Assert.False(rig.ActiveSelf);
        runtime.Step();
        // Unlike the barrel and the fridge, the rig is only deactivated, so it still exists after
        // the step.
        Assert.False(rig.IsDestroyed);
    }

    [Fact]
    public void One_message_reaches_every_receiver_on_the_object_and_each_keeps_its_own_count()
    {
        using var runtime = Fixture.NewRuntime();
        var prop = runtime.CreateObject("Prop");
        var shootable = prop.AddComponent<SHOOTABLE>();
        var panel = prop.AddComponent<SHOOTND>();
        // Both counters are set above the hit so that neither prop breaks: 10 - 4 = 6 and 5 - 4 =
        // 1. A shared count would give other numbers.
        shootable.chealth = 10;
        panel.chealth = 5;

        prop.Send("Damagez", 4f);

        Assert.Equal(6, shootable.chealth);
        Assert.Equal(1, panel.chealth);
    }

    /// <summary>
    /// 2.5 becomes 3 and leaves 0, where rounding halves to even would give 2 and leave 1. 2.4
    /// becomes 2 and leaves 1, and a negative hit adds life: 3 + 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(20f, 3, -17)]
    [InlineData(2.5f, 3, 0)]
    [InlineData(2.4f, 3, 1)]
    [InlineData(-2f, 3, 5)]
    public void The_weapon_float_becomes_a_whole_number_rounded_half_away_from_zero(float sent, int life, int left)
    {
        using var runtime = Fixture.NewRuntime();
        var fridge = runtime.CreateObject("Fridge");
        var f = fridge.AddComponent<FridgeScript>();
        var barrel = runtime.CreateObject("Barrel");
        var s = barrel.AddComponent<SHOOTABLE>();
        f.Lifecount = s.chealth = life;

        fridge.Send("Damage", sent);
        barrel.Send("Damagez", sent);

        // Read without a step in between, because the hits of 20 and 2.5 use up the life and a
        // step would remove the objects.
        Assert.Equal(left, f.Lifecount);
        Assert.Equal(left, s.chealth);
    }
}
