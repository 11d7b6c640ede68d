using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Physics;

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
        public float bulletSpread = 5f;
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
    public bool resettingCartridge;
    public AudioSource? Gunnzo;
    public AudioClip? reloada;
    /// <summary>Gunshots; reordered as shots are fired so that none plays twice in a row.</summary>
    public AudioClip[] GS = [];

    public Collider? col => GetComponent<Collider>();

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
        if (owner!.userSettings.rightHand.Exists()) Equip();
    }

    void DisableEnableComponents(bool enabled)
    {
        var collider = col;
        if (collider != null) collider.Enabled = enabled;
    }

    // A flash still burning on a gun that was just holstered goes now, not after its timer.
    void RemoveAttachedEffects()
    {
        var spawn = weaponSettings.bulletSpawn;
        if (!spawn.Exists() || spawn!.ChildCount == 0) return;
        DestroyActiveBelow(spawn);
    }

    void DestroyActiveBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveInHierarchy) child.SceneObject.Destroy();
            DestroyActiveBelow(child);
        }
    }

    void Equip()
    {
        Transform.SetParent(owner!.userSettings.rightHand);
        Transform.LocalPosition = weaponSettings.equipPosition;
        Transform.LocalRotation = MathUtil.Euler(weaponSettings.equipRotation);
    }

    void Unequip(WeaponType type)
    {
        var spots = owner!.userSettings;
        switch (type)
        {
            case WeaponType.Pistol: Transform.SetParent(spots.pistolUnequipSpot.Exists() ? spots.pistolUnequipSpot : null); break;
            case WeaponType.Rifle: Transform.SetParent(spots.rifleUnequipSpot.Exists() ? spots.rifleUnequipSpot : null); break;
        }
        Transform.LocalPosition = weaponSettings.unequipPosition;
        Transform.LocalRotation = MathUtil.Euler(weaponSettings.unequipRotation);
    }
}
