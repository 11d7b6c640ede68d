/*
 * Checks where weapons are placed in the scene as their handler equips, holsters and drops them.
 * The handler only changes ownership and the equipped state; the tests then step a frame before
 * looking at parents and positions. Poses are set in the armoury callback, ahead of the first
 * frame.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Weapons;

public class WeaponPlacementTests
{
    [Fact]
    public void The_current_gun_sits_in_the_hand_at_its_pose_and_the_other_in_its_holster()
    {
        using var a = new Armoury(x =>
        {
            x.Pistol.weaponSettings.equipPosition = new Vector3(0, 0.05f, 0.1f);
            x.Pistol.weaponSettings.equipRotation = new Vector3(0, 90, 0);
            x.Rifle.weaponSettings.unequipPosition = new Vector3(0, 0, 0.2f);
        });
        a.Runtime.Step();

        Assert.Same(a.Handler.userSettings.rightHand, a.Pistol.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.05f, 0.1f), a.Pistol.Transform.LocalPosition);
        // Rotations are compared by the angle between them, since rounding can make equal
        // rotations differ slightly in their components.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), a.Pistol.Transform.LocalRotation) < 0.01f);
        Assert.Same(a.Handler.userSettings.rifleUnequipSpot, a.Rifle.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 0.2f), a.Rifle.Transform.LocalPosition);
    }

    [Fact]
    public void The_gun_follows_the_hand_every_frame()
    {
        using var a = new Armoury();
        a.Runtime.Step();
        // Only the character is moved, so the gun can reach the new place only by following the
        // hand.
        a.Character.Transform.Position = new Vector3(10, 0, 0);
        a.Runtime.Step();
        Assert.Equal(a.Handler.userSettings.rightHand!.Position, a.Pistol.Transform.Position);
    }

    [Fact]
    public void A_gun_whose_owner_is_cleared_detaches_where_it_was()
    {
        using var a = new Armoury();
        // The gun has to be attached to the hand first, so that the position noted next is the
        // held one.
        a.Runtime.Step();
        var where = a.Pistol.Transform.Position;

        a.Handler.DropCurWeapon();
        a.Runtime.Step();

        Assert.Null(a.Pistol.Transform.Parent);
        // World positions are compared because the local one changes meaning once the parent is
        // gone; the tolerance absorbs rounding from that conversion.
        Assert.True(Vector3.Distance(where, a.Pistol.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Holstering_destroys_what_is_still_attached_below_the_muzzle()
    {
        using var a = new Armoury(x =>
        {
            var muzzle = x.Runtime.CreateObject("Muzzle", x.Pistol.SceneObject);
            x.Pistol.weaponSettings.bulletSpawn = muzzle.Transform;
        });
        a.Runtime.Step();
        var flash = a.Runtime.CreateObject("Flash", a.Pistol.weaponSettings.bulletSpawn!.SceneObject);
        // A child of the flash, to show that the whole subtree goes and not just the muzzle's
        // direct children.
        var spark = a.Runtime.CreateObject("Spark", flash);

        a.Handler.SwitchWeapons();
        a.Runtime.Step();

        Assert.True(flash.IsDestroyed);
        Assert.True(spark.IsDestroyed);
        // The muzzle itself must survive, because the weapon's settings still refer to it as the
        // bullet spawn.
        Assert.False(a.Pistol.weaponSettings.bulletSpawn!.SceneObject.IsDestroyed);
    }
}
