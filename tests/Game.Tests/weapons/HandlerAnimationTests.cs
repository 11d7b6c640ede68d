/*
 * Checks how the weapon handler works with the animator, and how firing and reloading affect each
 * other. The animation tests use Animated, which gives an Armoury character the humanoid
 * controller and body and gives the rifle a grip for the left hand; they step the runtime and read
 * animator parameters or bone positions. The firing tests at the end need no animator and use a
 * plain Armoury, with a muzzle added where a shot must succeed.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Common;
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Weapons;

public class HandlerAnimationTests
{
    static AimRay Ahead => new(new Vector3(0, 1.5f, -2), Vector3.UnitZ);

    /// <summary>An armoury whose character has the humanoid animator and model.</summary>
    static Armoury Animated(Action<Armoury>? configure = null)
    {
        return new Armoury(a =>
        {
            var animator = a.Character.AddComponent<Animator>();
            animator.Controller = a.Runtime.Assets.Get<AnimationController>(HumanoidBuilder.ControllerName);
            animator.Avatar = HumanoidBuilder.SharedAvatar(a.Runtime);
            var model = HumanoidBuilder.Build(a.Runtime, HumanoidLook.Player());
            model.Transform.SetParent(a.Character.Transform, keepWorldPose: false);
            // Of the two animators, only the one on the character stays enabled; the parameters
            // and bones are read from that one.
            model.GetComponent<Animator>()!.Enabled = false;
            var grip = a.Runtime.CreateObject("Grip", a.Rifle.SceneObject);
            grip.Transform.LocalPosition = new Vector3(-0.3f, -0.05f, 0.1f); // within the left arm's reach
            a.Rifle.userSettings.leftHandIKTarget = grip.Transform;
            // Comes after the default setup, so a test can still undo parts of it, such as the
            // grip.
            configure?.Invoke(a);
        }, runtime: Fixture.NewAnimatedRuntime());
    }

    /// <summary>
    /// The handler works out its weapon type during a frame but the animator sees it in the next.
    /// The values are 0 for no weapon, 1 for the pistol and 2 for the rifle, and each change below
    /// needs two steps to arrive.
    /// </summary>
    [Fact]
    public void The_animator_gets_the_weapon_type_one_frame_late()
    {
        var a = Animated();
        var animator = a.Character.GetComponent<Animator>()!;
        a.Runtime.Step();
        Assert.Equal(0, animator.GetInt("WeaponType"));
        Assert.Equal(1, a.Handler.weaponType);
        a.Runtime.Step();
        Assert.Equal(1, animator.GetInt("WeaponType"));

        a.Handler.SwitchWeapons();
        a.Runtime.Step();
        Assert.Equal(1, animator.GetInt("WeaponType"));
        a.Runtime.Step();
        Assert.Equal(2, animator.GetInt("WeaponType"));

        a.Handler.DropCurWeapon();
        a.Runtime.Step(2);
        Assert.Equal(0, animator.GetInt("WeaponType"));
    }

    [Fact]
    public void Aim_and_reload_flags_reach_the_animator()
    {
        var a = Animated();
        var animator = a.Character.GetComponent<Animator>()!;
        a.Handler.Aim(true);
        // A clip of 3 out of 12 leaves room, so the reload has something to do.
        a.Pistol.ammo.clipAmmo = 3;
        a.Handler.Reload();
        a.Runtime.Step();
        Assert.True(animator.GetBool("Aiming"));
        Assert.True(animator.GetBool("isReloading"));
    }

    /// <summary>
    /// The first row meets every condition, and each of the others breaks one: the weapon held, a
    /// reload, a recent switch, a computer-controlled character or a missing grip target.
    /// </summary>
    [Theory]
    [InlineData("rifle", true)]
    [InlineData("pistol", false)]
    [InlineData("reloading", false)]
    [InlineData("just switched", false)]
    [InlineData("soldier", false)]
    [InlineData("no grip", false)]
    public void The_left_hand_holds_the_rifle_grip_only_when_every_condition_holds(string situation, bool holds)
    {
        var a = Animated(x =>
        {
            if (situation != "pistol") x.Handler.currentWeapon = x.Rifle;
            if (situation == "soldier") x.Handler.isAI = true;
            if (situation == "no grip") x.Rifle.userSettings.leftHandIKTarget = null;
        });
        a.Runtime.StepSeconds(1);
        if (situation == "reloading")
        {
            a.Rifle.ammo.clipAmmo = 3;
            a.Handler.Reload();
        }
        if (situation == "just switched")
        {
            a.Handler.SwitchWeapons();
            // The pause after a switch has run out by now, so the second switch is accepted. It
            // starts a new pause, and the three steps below stay inside it.
            a.Runtime.StepSeconds(0.75f);
            a.Handler.SwitchWeapons(); // back to the rifle, inside the switch block from here
            Assert.Same(a.Rifle, a.Handler.currentWeapon);
        }
        a.Runtime.Step(3);

        var hand = a.Character.GetComponent<Animator>()!.GetBone(BoneRole.LeftHand)!;
        // Without a grip the gap counts as endless, so the hand can never pass as holding it.
        float gap = a.Rifle.userSettings.leftHandIKTarget is { } grip ? Vector3.Distance(hand.Position, grip.Position) : float.MaxValue;
        Assert.Equal(holds, gap < 0.02f);
    }

    [Fact]
    public void Fire_with_an_empty_clip_reloads_first_and_shots_resume_after_the_reload()
    {
        // Armoury's guns have no muzzle, and a weapon without one refuses to fire.
        using var a = new Armoury(x => x.Pistol.weaponSettings.bulletSpawn = x.Runtime.CreateObject("Muzzle", x.Pistol.SceneObject).Transform);
        a.Runtime.Step();
        a.Pistol.ammo.clipAmmo = 0;

        a.Handler.FireCurrentWeapon(Ahead);
        Assert.True(a.Handler.reload);
        // The trigger is held through the reload; the clip must stay at 0, as no call may fire a
        // round or fill the clip early.
        for (int i = 0; i < 60; i++)
        {
            a.Handler.FireCurrentWeapon(Ahead);
            a.Runtime.Step();
        }
        Assert.Equal(0, a.Pistol.ammo.clipAmmo);
        a.Runtime.StepSeconds(1.05f);
        Assert.False(a.Handler.reload);
        // The reload fills the clip to its maximum of 12 from the 48 spare rounds, and the next
        // call fires again.
        Assert.Equal(12, a.Pistol.ammo.clipAmmo);
        a.Handler.FireCurrentWeapon(Ahead);
        Assert.Equal(11, a.Pistol.ammo.clipAmmo);
    }

    [Fact]
    public void Fire_with_an_empty_clip_and_no_spare_rounds_does_nothing()
    {
        using var a = new Armoury();
        var played = a.Runtime.Record();
        a.Runtime.Step();
        // With both counts at 0 a reload has nothing to draw on, so the call must neither start
        // one nor make a sound.
        a.Pistol.ammo.clipAmmo = 0;
        a.Pistol.ammo.carryingAmmo = 0;
        a.Handler.FireCurrentWeapon(Ahead);
        a.Runtime.Step();
        Assert.False(a.Handler.reload);
        Assert.Empty(played.Plays);
    }

    [Fact]
    public void A_weapon_keeps_firing_during_a_reload_while_its_clip_holds_rounds()
    {
        using var a = new Armoury(x => x.Pistol.weaponSettings.bulletSpawn = x.Runtime.CreateObject("Muzzle", x.Pistol.SceneObject).Transform);
        a.Runtime.Step();
        a.Pistol.ammo.clipAmmo = 5;
        a.Handler.Reload();
        // No frame runs after Reload, so the reload is still under way when the shot takes the
        // clip from 5 to 4.
        a.Handler.FireCurrentWeapon(Ahead);
        Assert.Equal(4, a.Pistol.ammo.clipAmmo);
    }
}
