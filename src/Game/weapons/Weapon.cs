/*
 * Works as a small state machine driven by two values that WeaponHandler sets, owner and equipped.
 * Hold reads them every frame and places the gun accordingly, so a change made through SetOwner or
 * SetEquipped shows at the weapon's next update. Fire runs on demand: it checks that a shot is
 * possible, casts the ray, messages the root of whatever was hit, plays the effects, spends a
 * round and starts the timed sequence that allows the next shot. LoadClip only moves rounds; the
 * handler decides when a reload starts and ends.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Audio;
using Extraction.Engine.Physics;
using Extraction.Game.Common;
using Extraction.Game.Hud;
using Extraction.Game.Level;
using Extraction.Game.Player;

namespace Extraction.Game.Weapons;

/// <summary>
/// A gun: fires ray shots along the aim ray its carrier hands it, spends and refills rounds, plays the
/// shot's effects, and every frame places itself in the owner's hand, in a holster, or loose in the world.
/// </summary>
public sealed class Weapon : Component
{
    public sealed class UserSettings
    {
        public Transform? leftHandIKTarget;
        public Vector3 spineRotation;
    }

    public sealed class WeaponSettings
    {
        public Transform? bulletSpawn;
        public float damage = 20f;
        /// <summary>
        /// Radius of the random offset at the far end of the shot, not an angle: 5 units at a range
        /// of 200 is at most about 1.4 degrees.
        /// </summary>
        public float bulletSpread = 5f;
        /// <summary>
        /// Seconds between shots, so a smaller value fires faster: 0.2 allows at most five shots a
        /// second.
        /// </summary>
        public float fireRate = 0.2f;
        public LayerMask bulletLayers;
        public float range = 200f;
        public Template? muzzleFlash;
        public Template? decal;
        public Template? shell;
        public Template? clip;
        public Template? crosshairPrefab;
        public float reloadDuration = 2f;
        public Transform? shellEjectSpot;
        public float shellEjectSpeed = 7.5f;
        public Transform? clipEjectPos;
        public SceneObject? clipGO;
        public Vector3 equipPosition;
        public Vector3 equipRotation;
        public Vector3 unequipPosition;
        public Vector3 unequipRotation;
        public bool useAnimation;
        public int fireAnimationLayer;
        public string fireAnimationName = "Fire";
    }

    public sealed class Ammunition
    {
        /// <summary>
        /// Spare rounds outside the clip; LoadClip draws on them, firing does not.
        /// </summary>
        public int carryingAmmo;
        public int clipAmmo;
        public int maxClipAmmo;
    }

    public WeaponType weaponType;
    public UserSettings userSettings = new();
    public WeaponSettings weaponSettings = new();
    public Ammunition ammo = new();
    public WeaponHandler? owner;
    public bool equipped;
    /// <summary>
    /// True from a shot until LoadNextBullet has waited out fireRate; Fire does nothing meanwhile,
    /// so holding the button down fires at a steady pace.
    /// </summary>
    public bool resettingCartridge;
    public AudioSource? Gunnzo;
    public AudioClip? reloada;
    /// <summary>Gunshots; reordered as shots are fired so that none plays twice in a row.</summary>
    public AudioClip[] GS = [];

    /// <summary>A muzzle flash lasts this long; shells and decals a random while between the two lives.</summary>
    const float FlashLife = 2f;
    const float EffectLifeMin = 15f;
    const float EffectLifeMax = 20f;

    /// <summary>
    /// These three look the component up on each read, and each may be null; take a local copy when
    /// using one more than once.
    /// </summary>
    public Collider? col => GetComponent<Collider>();
    public RigidBody? rigidBody => GetComponent<RigidBody>();
    public Animator? animator => GetComponent<Animator>();

    protected override void BeforeFirstFrame() => Gunnzo = GetComponent<AudioSource>();

    // A reload can start while the scene is being set up, before the first frame's look-up.
    AudioSource? Voice => Gunnzo.Exists() ? Gunnzo : Gunnzo = GetComponent<AudioSource>();

    protected override void EveryFrame() => Hold();

    public void SetEquipped(bool equip) => equipped = equip;

    public void SetOwner(WeaponHandler? handler) => owner = handler;

    /// <summary>Plays the reload sound as the source's main clip.</summary>
    public void playReload()
    {
        var source = Voice;
        if (source == null) return;
        source.Clip = reloada;
        source.Play();
    }

    /// <summary>Moves spare rounds into the clip; the total of clip and spare stays the same.</summary>
    public void LoadClip()
    {
        // With 5 of 30 in the clip the shortfall is 25: 40 spare rounds leave 30 and 15, while 10
        // spare rounds leave 15 and 0. Exactly 25 takes the second branch and also ends with a
        // full clip and no spares.
        int shortfall = ammo.maxClipAmmo - ammo.clipAmmo;
        if (shortfall < ammo.carryingAmmo)
        {
            ammo.carryingAmmo -= shortfall;
            ammo.clipAmmo = ammo.maxClipAmmo;
        }
        else
        {
            ammo.clipAmmo += ammo.carryingAmmo;
            ammo.carryingAmmo = 0;
        }
    }

    public void Fire(AimRay aimRay)
    {
        var s = weaponSettings;
        // An empty clip makes this return silently; starting a reload instead is up to
        // WeaponHandler.FireCurrentWeapon, which checks the clip before calling.
        if (ammo.clipAmmo < 1 || resettingCartridge || !s.bulletSpawn.Exists() || !equipped) return;
        var origin = s.bulletSpawn.Position;
        // The muzzle sits away from the camera, so the shot is aimed at the point the camera's ray
        // reaches at full range, letting the two lines meet there.
        var shot = aimRay.GetPoint(s.range) - origin;
        var spread = Runtime.Random.InsideUnitCircle() * s.bulletSpread;
        shot += new Vector3(spread.X, spread.Y, 0);
        // The length test comes first because normalizing a zero vector gives no direction to cast
        // along.
        if (shot.LengthSquared() > 1e-12f && Runtime.Physics.Raycast(origin, Vector3.Normalize(shot), s.range, s.bulletLayers, out var hit))
        {
            HitEffects(hit);
            // A hit on a limb's collider has to reach the whole character, so the components are
            // looked for, and the messages sent, at the top of the hierarchy. CharacterStats or
            // SHOOTABLE on a lower object would not be found.
            var root = hit.Transform.Root.SceneObject;
            if (root.GetComponent<CharacterStats>() != null)
            {
                root.Send("Damage", s.damage);
                // Who was hurt learns from where, and the shooter that the shot landed.
                root.Send(HurtFlash.SourceMessage, s.bulletSpawn.Position);
                if (owner.Exists()) owner.SceneObject.Send(HitMarker.Message, hit.Point);
            }
            if (root.GetComponent<SHOOTABLE>() != null) root.Send("Damagez", s.damage);
        }
        // From here on a hit and a miss are alike: both make noise, cost a round and start the
        // delay.
        GunEffects();
        if (s.useAnimation) animator?.Play(s.fireAnimationName, s.fireAnimationLayer);
        ammo.clipAmmo--;
        resettingCartridge = true;
        StartSequence(LoadNextBullet());
    }

    void HitEffects(RaycastHit hit)
    {
        var surface = hit.Collider.SceneObject;
        // Only static surfaces are marked, so characters and movable objects get no decal.
        if (!surface.IsStatic || weaponSettings.decal == null) return;
        var mark = Runtime.Pool.Spawn(weaponSettings.decal, hit.Point, MathUtil.LookRotation(hit.Normal));
        mark.Transform.IgnoresParentScale = true;
        mark.Transform.SetParent(hit.Transform);
        Runtime.Pool.Release(mark, Runtime.Random.Range(EffectLifeMin, EffectLifeMax));
    }

    void GunEffects()
    {
        var s = weaponSettings;
        if (s.muzzleFlash != null)
        {
            var flash = Runtime.Pool.Spawn(s.muzzleFlash, s.bulletSpawn!.Position, Quaternion.Identity);
            // Parented to the muzzle so that the flash moves with the gun, and so that
            // RemoveAttachedEffects can find it there when the gun is holstered.
            flash.Transform.SetParent(s.bulletSpawn);
            Runtime.Pool.Release(flash, FlashLife);
        }
        if (s.shell != null && s.shellEjectSpot.Exists())
        {
            var spot = s.shellEjectSpot!;
            var shell = Runtime.Pool.Spawn(s.shell, spot.Position, spot.Rotation);
            shell.GetComponent<RigidBody>()?.AddImpulse(spot.Forward * s.shellEjectSpeed);
            Runtime.Pool.Release(shell, Runtime.Random.Range(EffectLifeMin, EffectLifeMax));
        }
        PlayGunshotSound();
    }

    void PlayGunshotSound()
    {
        // The pick rearranges GS itself, so nothing may rely on the order of that array.
        var clip = Runtime.Random.NextWithoutRepeat(GS);
        var source = Voice;
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.PlayOneShot(clip);
    }

    IEnumerator<Wait> LoadNextBullet()
    {
        yield return Wait.ForSeconds(weaponSettings.fireRate);
        resettingCartridge = false;
    }

    /// <summary>
    /// Reapplied every frame, so a parent or local pose set on a carried gun from elsewhere lasts
    /// only until the next update. An equipped gun whose owner has no right hand stays where it is,
    /// with its physics already off.
    /// </summary>
    void Hold()
    {
        if (!owner.Exists())
        {
            DisableEnableComponents(true);
            Transform.SetParent(null);
            return;
        }
        DisableEnableComponents(false);
        if (!equipped)
        {
            RemoveAttachedEffects();
            Unequip(weaponType);
            return;
        }
        if (owner.userSettings.rightHand.Exists()) Equip();
    }

    void DisableEnableComponents(bool enabled)
    {
        var body = rigidBody;
        // A carried gun must follow its parent rather than gravity, and its collider must not bump
        // into the carrier; a loose one gets both back.
        if (body != null) body.IsKinematic = !enabled;
        var collider = col;
        if (collider != null) collider.Enabled = enabled;
    }

    // A flash still burning on a gun that was just holstered goes now, not after its timer.
    void RemoveAttachedEffects()
    {
        var spawn = weaponSettings.bulletSpawn;
        if (!spawn.Exists() || spawn.ChildCount == 0) return;
        RemoveActiveBelow(spawn);
    }

    // A pooled flash goes back to its pool; its own children go with it.
    void RemoveActiveBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveInHierarchy) Runtime.Pool.Release(child.SceneObject);
            else RemoveActiveBelow(child);
        }
    }

    void Equip()
    {
        // The parent comes first because the position and rotation below are measured from the
        // hand.
        Transform.SetParent(owner!.userSettings.rightHand);
        Transform.LocalPosition = weaponSettings.equipPosition;
        Transform.LocalRotation = MathUtil.Euler(weaponSettings.equipRotation);
    }

    void Unequip(WeaponType type)
    {
        var spots = owner!.userSettings;
        switch (type)
        {
            // With no holster spot the gun has no parent, and the unequip position then counts
            // from the world's origin. A weapon type without a case here keeps the parent it had.
            case WeaponType.Pistol: Transform.SetParent(spots.pistolUnequipSpot.Exists() ? spots.pistolUnequipSpot : null); break;
            case WeaponType.Rifle: Transform.SetParent(spots.rifleUnequipSpot.Exists() ? spots.rifleUnequipSpot : null); break;
        }
        Transform.LocalPosition = weaponSettings.unequipPosition;
        Transform.LocalRotation = MathUtil.Euler(weaponSettings.unequipRotation);
    }
}
