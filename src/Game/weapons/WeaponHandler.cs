/*
 * Holds the list of carried guns and the one in use, and tells each Weapon through SetOwner and
 * SetEquipped where it belongs; the weapon then moves itself. SetupWeapons brings list and weapons
 * into line, both on enabling and after a switch. Reloading and switching each raise a flag,
 * reload or settingWeapon, and start a sequence that lowers it after a wait. Those flags turn away
 * repeated requests, and Animate and IkPass read them to pose the character.
 */
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Common;

namespace Extraction.Game.Weapons;

/// <summary>
/// The guns a character carries: which one is in the hand, firing, reloading and switching on
/// timers, dropping, and the animator's weapon parameters and left-hand grip.
/// </summary>
public sealed class WeaponHandler : Component
{
    /// <summary>How long a switch blocks further switches and the left-hand grip.</summary>
    public const float SwitchBlockSeconds = 0.7f;

    public sealed class UserSettings
    {
        public Transform? rightHand;
        public Transform? pistolUnequipSpot;
        public Transform? rifleUnequipSpot;
    }

    public sealed class Animations
    {
        public string weaponTypeInt = "WeaponType";
        public string reloadingBool = "isReloading";
        public string aimingBool = "Aiming";
    }

    public bool isAI;
    public UserSettings userSettings = new();
    public Animations animations = new();
    public Weapon? currentWeapon;
    public List<Weapon> weaponsList = new();
    public int maxWeapons = 2;
    public bool aim;
    public bool reload;
    /// <summary>
    /// 0 for empty hands, 1 for a pistol, 2 for a rifle, as Animate sets it; IkPass also relies on
    /// 2 meaning a rifle.
    /// </summary>
    public int weaponType;
    public bool settingWeapon;

    public Animator? animator => GetComponent<Animator>();

    protected override void WhenEnabled() => SetupWeapons();

    protected override void EveryFrame() => Animate();

    // The animator gets last frame's weapon type: it is written before it is updated.
    void Animate()
    {
        var a = animator;
        if (a == null) return;
        a.SetBool(animations.aimingBool, aim);
        a.SetBool(animations.reloadingBool, reload);
        a.SetInt(animations.weaponTypeInt, weaponType);
        var current = currentWeapon;
        if (!current.Exists()) weaponType = 0;
        else if (current.weaponType == WeaponType.Rifle) weaponType = 2;
        else if (current.weaponType == WeaponType.Pistol) weaponType = 1;
    }

    // The left hand holds the rifle's grip, except while reloading, just after a switch, and on soldiers.
    protected override void IkPass(int layer)
    {
        var a = animator;
        if (a == null) return;
        var grip = currentWeapon.Exists() ? currentWeapon.userSettings.leftHandIKTarget : null;
        bool holds = grip.Exists() && weaponType == 2 && !reload && !settingWeapon && !isAI;
        float weight = holds ? 1 : 0;
        // The weights are written before the early return, so a hand that no longer holds anything
        // is let go instead of keeping its last weight.
        a.SetIKPositionWeight(IkGoal.LeftHand, weight);
        a.SetIKRotationWeight(IkGoal.LeftHand, weight);
        if (!holds) return;
        a.SetIKPosition(IkGoal.LeftHand, grip!.Position);
        a.SetIKRotation(IkGoal.LeftHand, grip.Rotation);
    }

    public void Aim(bool aiming) => aim = aiming;

    public void FireCurrentWeapon(AimRay aimRay)
    {
        var weapon = currentWeapon;
        if (!weapon.Exists()) return;
        // Pulling the trigger on an empty clip reloads instead; with the button held this repeats
        // each frame, and the reload flag stops it from starting over.
        if (weapon.ammo.clipAmmo == 0)
        {
            Reload();
            return;
        }
        weapon.Fire(aimRay);
    }

    public void Reload()
    {
        var weapon = currentWeapon;
        if (reload || !weapon.Exists()) return;
        // Without spare rounds, or with a full clip, there is nothing to move, so neither the
        // sound nor the timer starts.
        if (weapon.ammo.carryingAmmo < 1 || weapon.ammo.clipAmmo == weapon.ammo.maxClipAmmo) return;
        weapon.playReload();
        reload = true;
        StartSequence(StopReload());
    }

    public void SwitchWeapons()
    {
        if (settingWeapon || weaponsList.Count == 0) return;
        // Steps through the list and wraps: with two guns, index 1 gives (1 + 1) % 2 = 0. A
        // current weapon missing from the list has index -1 and so leads to the first entry, as do
        // empty hands.
        int next = currentWeapon.Exists() ? (weaponsList.IndexOf(currentWeapon!) + 1) % weaponsList.Count : 0;
        currentWeapon = weaponsList[next];
        // Raised before SetupWeapons runs, because that method reads it to cancel the reload flag
        // on a switch.
        settingWeapon = true;
        StartSequence(StopSettingWeapon());
        SetupWeapons();
    }

    public void DropCurWeapon()
    {
        var weapon = currentWeapon;
        if (!weapon.Exists()) return;
        // Without an owner the weapon's next Hold turns its physics on and detaches it. No other
        // gun is drawn in its place: the hands stay empty until the next switch.
        weapon.SetEquipped(false);
        weapon.SetOwner(null);
        weaponsList.Remove(weapon);
        currentWeapon = null;
    }

    void SetupWeapons()
    {
        var current = currentWeapon;
        if (current.Exists())
        {
            current.SetEquipped(true);
            current.SetOwner(this);
            // Lets a weapon assigned only as currentWeapon join the list, so that switching can
            // come back to it.
            AddWeaponToList(current);
            if (current.ammo.clipAmmo <= 0) Reload();
            if (reload && settingWeapon) reload = false;
        }
        for (int i = 0; i < weaponsList.Count; i++)
        {
            var w = weaponsList[i];
            if (w == current || !w.Exists()) continue;
            // The other guns are holstered but stay owned; clearing their owner would drop them
            // into the world.
            w.SetEquipped(false);
            w.SetOwner(this);
        }
    }

    void AddWeaponToList(Weapon weapon)
    {
        if (!weaponsList.Contains(weapon)) weaponsList.Add(weapon);
    }

    IEnumerator<Wait> StopReload()
    {
        yield return Wait.ForSeconds(currentWeapon.Exists() ? currentWeapon.weaponSettings.reloadDuration : 0f);
        // The rounds move when the wait ends, not when it begins. If the hands are empty by then,
        // nothing is loaded, but the flag is still lowered so that later reloads can start.
        if (currentWeapon.Exists()) currentWeapon.LoadClip();
        reload = false;
    }

    IEnumerator<Wait> StopSettingWeapon()
    {
        yield return Wait.ForSeconds(SwitchBlockSeconds);
        settingWeapon = false;
    }
}
