/*
 * Builds the scene that weapon tests share: two guns lying in the world and a character whose
 * handler knows its hand, its holsters and its weapon list. The constructor makes the guns first,
 * then the character, and adds the character to the scene last, after the caller's configure step.
 * Disposing it disposes the runtime, including one that was passed in.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Weapons;

/// <summary>A character with a hand and two holsters, carrying a pistol (current) and a rifle.</summary>
internal sealed class Armoury : IDisposable
{
    public readonly Runtime Runtime;
    public readonly SceneObject Character;
    public readonly WeaponHandler Handler;
    public readonly Weapon Pistol;
    public readonly Weapon Rifle;

    public Armoury(Action<Armoury>? configure = null, bool rifleListed = true, Runtime? runtime = null)
    {
        Runtime = runtime ?? Fixture.NewRuntime();
        Pistol = NewGun("Pistol", WeaponType.Pistol, clip: 12, spare: 48, max: 12);
        Rifle = NewGun("Rifle", WeaponType.Rifle, clip: 30, spare: 90, max: 30);
        Character = Runtime.NewObject("Character");
        Character.Transform.Position = new Vector3(0, 0, 0);
        Handler = Character.AddComponent<WeaponHandler>();
        Handler.userSettings.rightHand = Child("Right Hand", new Vector3(0.3f, 1.2f, 0.2f));
        Handler.userSettings.pistolUnequipSpot = Child("Pistol Holster", new Vector3(0.25f, 0.9f, 0));
        Handler.userSettings.rifleUnequipSpot = Child("Rifle Holster", new Vector3(0, 1.3f, -0.2f));
        Handler.currentWeapon = Pistol;
        Handler.weaponsList.Add(Pistol);
        // Without listing, the rifle still exists in the scene but the handler does not carry it.
        if (rifleListed) Handler.weaponsList.Add(Rifle);
        // Runs while the character is still outside the scene, so changes made here are in place
        // before it enters.
        configure?.Invoke(this);
        Runtime.AddToScene(Character);
    }

    Transform Child(string name, Vector3 local)
    {
        var o = Runtime.NewObject(name);
        // With the world pose dropped, the offset set next is measured from the character.
        o.Transform.SetParent(Character.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    Weapon NewGun(string name, WeaponType type, int clip, int spare, int max)
    {
        var o = Runtime.CreateObject(name);
        // Both guns start well away from the character, so a gun found at the hand or a holster
        // was moved there.
        o.Transform.Position = new Vector3(5, 0, 5);
        o.AddComponent<AudioSource>();
        var w = o.AddComponent<Weapon>();
        w.reloada = Sounds.Clip("reload");
        w.weaponType = type;
        w.ammo.clipAmmo = clip;
        w.ammo.carryingAmmo = spare;
        w.ammo.maxClipAmmo = max;
        return w;
    }

    public void Dispose() => Runtime.Dispose();
}
