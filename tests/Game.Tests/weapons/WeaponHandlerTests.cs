/*
 * Exercises how a character's weapon handler switches, reloads and drops weapons, using an armoury
 * with a pistol in hand and a rifle as the other weapon. Calls on the handler take effect on its
 * state at once, while the switch block and the reload run out only as the runtime is stepped. The
 * tests therefore act, check the flags, advance the time to just before or after a limit, and
 * check again. The callback some tests pass changes the weapons before the handler sets itself up.
 */
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Weapons;

public class WeaponHandlerTests
{
    [Fact]
    public void Setup_puts_the_current_weapon_in_hand_and_holsters_the_rest()
    {
        using var a = new Armoury();
        Assert.True(a.Pistol.equipped);
        Assert.False(a.Rifle.equipped);
        Assert.Same(a.Handler, a.Pistol.owner);
        Assert.Same(a.Handler, a.Rifle.owner);
    }

    [Fact]
    public void A_current_weapon_missing_from_the_list_is_appended_and_visited_last()
    {
        using var a = new Armoury(x => x.Handler.weaponsList.Remove(x.Pistol));
        Assert.Equal([a.Rifle, a.Pistol], a.Handler.weaponsList);
        // The pistol now sits at the end of the list, so the next weapon wraps round to the rifle
        // at the front.
        a.Handler.SwitchWeapons();
        Assert.Same(a.Rifle, a.Handler.currentWeapon);
    }

    [Fact]
    public void A_switch_blocks_further_switches_for_seven_tenths_of_a_second()
    {
        using var a = new Armoury();
        a.Runtime.Step();

        a.Handler.SwitchWeapons();
        Assert.Same(a.Rifle, a.Handler.currentWeapon);
        Assert.True(a.Rifle.equipped);
        Assert.False(a.Pistol.equipped);

        // Still inside the 0.7 second block, so the next call must be ignored. The further 0.1
        // below brings the total to 0.75 and lifts it.
        a.Runtime.StepSeconds(0.65f);
        a.Handler.SwitchWeapons();
        Assert.Same(a.Rifle, a.Handler.currentWeapon);

        a.Runtime.StepSeconds(0.1f);
        Assert.False(a.Handler.settingWeapon);
        a.Handler.SwitchWeapons();
        Assert.Same(a.Pistol, a.Handler.currentWeapon);
    }

    [Fact]
    public void Reload_refills_after_its_duration_and_refuses_when_pointless()
    {
        using var a = new Armoury();
        a.Runtime.Step();
        a.Handler.Reload();
        Assert.False(a.Handler.reload); // full clip

        a.Pistol.ammo.clipAmmo = 2;
        a.Handler.Reload();
        Assert.True(a.Handler.reload);
        Assert.True(a.Pistol.Gunnzo!.IsPlaying);
        Assert.Equal("reload", a.Pistol.Gunnzo.Clip!.Name);
        // The reload lasts about two seconds: at 1.9 no round has moved yet, and at 2.1 the clip
        // is full.
        a.Runtime.StepSeconds(1.9f);
        Assert.Equal(2, a.Pistol.ammo.clipAmmo);
        a.Runtime.StepSeconds(0.2f);
        Assert.False(a.Handler.reload);
        // Filling from 2 to 12 takes 10 rounds out of the 48 carried, which leaves 38.
        Assert.Equal(12, a.Pistol.ammo.clipAmmo);
        Assert.Equal(38, a.Pistol.ammo.carryingAmmo);

        a.Pistol.ammo.clipAmmo = 0;
        a.Pistol.ammo.carryingAmmo = 0;
        a.Handler.Reload();
        Assert.False(a.Handler.reload); // no spare rounds
    }

    [Fact]
    public void A_switch_during_a_reload_clears_the_flag_at_once_and_the_wait_loads_the_new_weapon()
    {
        using var a = new Armoury();
        a.Runtime.Step();
        a.Pistol.ammo.clipAmmo = 2;
        a.Handler.Reload();
        a.Rifle.ammo.clipAmmo = 5;

        a.Handler.SwitchWeapons();
        // Only the flag is cleared by the switch; the wait begun for the pistol keeps running.
        Assert.False(a.Handler.reload);

        a.Runtime.StepSeconds(2.1f);
        // When the wait ends it loads whichever weapon is current then. The pistol keeps its 2
        // rounds, and the rifle goes from 5 to 30, taking 25 of its 90 spare.
        Assert.Equal(2, a.Pistol.ammo.clipAmmo);
        Assert.Equal(30, a.Rifle.ammo.clipAmmo);
        Assert.Equal(65, a.Rifle.ammo.carryingAmmo);
    }

    [Fact]
    public void A_reload_that_ends_unarmed_clears_its_flag()
    {
        using var a = new Armoury();
        a.Runtime.Step();
        a.Pistol.ammo.clipAmmo = 2;
        a.Handler.Reload();
        a.Handler.DropCurWeapon();

        // The wait ends with no current weapon. It must still clear the flag, or the handler would
        // stay marked as reloading, and it must not fill the dropped pistol.
        a.Runtime.StepSeconds(2.1f);

        Assert.False(a.Handler.reload);
        Assert.Equal(2, a.Pistol.ammo.clipAmmo);
    }

    [Fact]
    public void A_weapon_starting_with_an_empty_clip_reloads_as_the_scene_starts()
    {
        using var a = new Armoury(x => x.Pistol.ammo.clipAmmo = 0);
        Assert.True(a.Handler.reload);
        a.Runtime.StepSeconds(2.1f);
        Assert.Equal(12, a.Pistol.ammo.clipAmmo);
    }

    [Fact]
    public void Dropping_the_only_weapon_leaves_the_character_unarmed_and_switching_does_nothing()
    {
        using var a = new Armoury(rifleListed: false);
        a.Runtime.Step();

        a.Handler.DropCurWeapon();

        Assert.Null(a.Handler.currentWeapon);
        Assert.Empty(a.Handler.weaponsList);
        Assert.Null(a.Pistol.owner);
        Assert.False(a.Pistol.equipped);
        // With nothing to switch to, the call must not start the switch block either.
        a.Handler.SwitchWeapons();
        Assert.Null(a.Handler.currentWeapon);
        Assert.False(a.Handler.settingWeapon);
    }

    [Fact]
    public void After_a_drop_the_next_switch_takes_the_first_weapon_of_the_list()
    {
        using var a = new Armoury();
        a.Runtime.Step();
        a.Handler.DropCurWeapon();
        // No weapon is current now, so there is no position in the list to advance from and the
        // choice starts at the front.
        a.Handler.SwitchWeapons();
        Assert.Same(a.Rifle, a.Handler.currentWeapon);
    }
}
