/*
 * Checks that loading a clip moves spare rounds into the weapon up to its capacity, here ten, and
 * neither creates nor loses a round.
 */
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Weapons;

public class LoadClipTests
{
    /// <summary>
    /// With 3 in the clip there is room for 7, so 20 spare leave 13, while 5 spare all go in and
    /// give 8.
    /// </summary>
    [Theory]
    [InlineData(3, 20, 10, 13)]
    [InlineData(3, 5, 8, 0)]
    [InlineData(3, 7, 10, 0)]
    [InlineData(0, 7, 7, 0)]
    [InlineData(10, 4, 10, 4)]
    public void Spare_rounds_fill_the_clip_and_the_total_stays(int clip, int spare, int clipAfter, int spareAfter)
    {
        using var runtime = Fixture.NewRuntime();
        var weapon = runtime.CreateObject("Gun").AddComponent<Weapon>();
        weapon.ammo.maxClipAmmo = 10;
        weapon.ammo.clipAmmo = clip;
        weapon.ammo.carryingAmmo = spare;

        weapon.LoadClip();

        Assert.Equal(clipAfter, weapon.ammo.clipAmmo);
        Assert.Equal(spareAfter, weapon.ammo.carryingAmmo);
        Assert.Equal(clip + spare, weapon.ammo.clipAmmo + weapon.ammo.carryingAmmo);
    }
}
