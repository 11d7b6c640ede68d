/*
 * Builds the scene that the soldier tests run in and hands back the parts they read. The
 * constructor lays the floor; Soldier and Character then assemble objects piece by piece and put
 * them into the scene as the last step, so settings made before that are there when the components
 * start. A Soldier record looks up its brain and derives shots, pace and heading from the live
 * components at each read. The squad owns the runtime, and disposing the squad disposes it.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Audio;
using Extraction.Engine.Navigation;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Enemies;

/// <summary>
/// A floor (layer 8, on the navigation mesh) with soldiers and plain characters built in code.
/// Characters stand on layer 10 and cover on layer 12; the soldiers see both, not the floor.
/// </summary>
internal sealed class Squad : IDisposable
{
    public const int Cover = 12;
    /// <summary>
    /// Used for both the brain's sight and the rifle's rounds, so a wall that hides a character
    /// also stops the bullets.
    /// </summary>
    public static readonly LayerMask Sight = LayerMask.Of(Build.Characters, Cover);

    public readonly Runtime Runtime = Fixture.NewAnimatedRuntime();

    /// <summary>
    /// Centred half a unit down with a height of 1, so the surface is at y = 0 and feet positions
    /// can use zero height. The edges are 30 units from the origin.
    /// </summary>
    public Squad() => Runtime.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    public void Dispose() => Runtime.Dispose();

    /// <summary>A soldier facing along the given yaw, with a rifle that fires a round at every attempt.</summary>
    public Soldier Soldier(string name, Vector3 feet, bool fast = false, int faction = 1, float yaw = 0, Action<Soldier>? configure = null, bool agent = true)
    {
        // NewObject keeps the object out of the scene until AddToScene at the end, so the parts
        // can be added and configured in any state before one of them runs.
        var root = Runtime.NewObject(name);
        root.Layer = Build.Characters;
        root.Transform.Position = feet;
        root.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        // Half of the 1.8 height, so the capsule's bottom is at the root's origin and the root
        // position means the feet.
        controller.Center = new Vector3(0, 0.9f, 0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Runtime.Assets.Get<AnimationController>(HumanoidBuilder.ControllerName);
        // Lets the animation move the root, which ties walking speed to the Forward amount the
        // brain sends.
        animator.ApplyRootMotion = true;
        var model = HumanoidBuilder.Build(Runtime, HumanoidLook.Soldier());
        // Drops the model's world pose so that it takes over the root's position and yaw; the gun,
        // muzzle and agent are attached in the same way.
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        root.AddComponent<CharacterMovement>().physics.groundLayers = Build.LevelMask;

        var gun = Runtime.NewObject("Rifle");
        gun.Transform.SetParent(root.Transform, keepWorldPose: false);
        gun.AddComponent<AudioSource>();
        var weapon = gun.AddComponent<Weapon>();
        weapon.weaponType = WeaponType.Rifle;
        // Soldier.Shots subtracts the remaining clip from this same 1000, so the two numbers must
        // change together.
        weapon.ammo.clipAmmo = weapon.ammo.maxClipAmmo = 1000;
        weapon.weaponSettings.fireRate = 0;
        weapon.weaponSettings.bulletLayers = Sight;
        var muzzle = Runtime.NewObject("Muzzle");
        muzzle.Transform.SetParent(gun.Transform, keepWorldPose: false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        weapon.weaponSettings.bulletSpawn = muzzle.Transform;
        var handler = root.AddComponent<WeaponHandler>();
        handler.isAI = true;
        // The path has to match the bone names HumanoidBuilder creates; if Find returned null,
        // this line would throw.
        handler.userSettings.rightHand = model.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand")!.Transform;
        handler.currentWeapon = weapon;
        handler.weaponsList.Add(weapon);

        var stats = root.AddComponent<CharacterStats>();
        stats.faction = faction;
        Component brain = fast ? root.AddComponent<aiii>() : root.AddComponent<AI>();
        // Has the brain switched off when the character dies; without the entry a dead soldier
        // would go on acting.
        stats.scriptsToDisable.Add(brain);
        // The variable is typed as Component, which has no sight settings, so each brain is
        // fetched again by its own type.
        if (fast) root.GetComponent<aiii>()!.sight.sightLayers = Sight;
        else root.GetComponent<AI>()!.sight.sightLayers = Sight;

        NavigationAgent? nav = null;
        // Without this child the brain logs an error and disables itself, which the setup tests
        // ask for by passing agent: false.
        if (agent)
        {
            var child = Runtime.NewObject("Agent");
            child.Transform.SetParent(root.Transform, keepWorldPose: false);
            nav = child.AddComponent<NavigationAgent>();
        }
        var soldier = new Soldier(root, animator, weapon, stats, nav);
        // Runs after the defaults, so it can override them, and before AddToScene, so the brain
        // starts with the changed values.
        configure?.Invoke(soldier);
        Runtime.AddToScene(root);
        return soldier;
    }

    /// <summary>A character that only stands: a capsule on the characters' layer with its stats.</summary>
    public CharacterStats Character(string name, Vector3 feet, int faction = 0)
    {
        // Has no brain, weapon or model. The default faction 0 differs from the soldiers' 1, which
        // makes it their enemy.
        var root = Runtime.NewObject(name);
        root.Layer = Build.Characters;
        root.Transform.Position = feet;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var stats = root.AddComponent<CharacterStats>();
        stats.faction = faction;
        Runtime.AddToScene(root);
        return stats;
    }

    /// <summary>
    /// Takes the centre, not the foot: a wall of height 2 needs a centre at y = 1 to rest on the
    /// floor.
    /// </summary>
    public BoxCollider Wall(Vector3 center, Vector3 size) => Runtime.Box("Wall", center, size, Cover);

    /// <summary>A point at a bearing (degrees from +z, turning right) and distance from the origin.</summary>
    public static Vector3 At(float bearing, float distance) =>
        new(MathF.Sin(bearing * MathUtil.Deg2Rad) * distance, 0, MathF.Cos(bearing * MathUtil.Deg2Rad) * distance);

    /// <summary>
    /// CreateObject puts the marker into the scene at once, so no AddToScene is needed. The
    /// Transform is returned because that is what a waypoint's destination holds.
    /// </summary>
    public Transform Marker(string name, Vector3 position)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }
}

/// <summary>One soldier of a <see cref="Squad"/> and the parts tests read.</summary>
internal sealed record Soldier(SceneObject Root, Animator Animator, Weapon Weapon, CharacterStats Stats, NavigationAgent? Agent)
{
    /// <summary>
    /// Null for a soldier built with fast, as Fast is for the other kind, despite the
    /// null-forgiving operator; Mind works for both.
    /// </summary>
    public AI Brain => Root.GetComponent<AI>()!;
    public aiii Fast => Root.GetComponent<aiii>()!;
    /// <summary>
    /// The two brain types do not convert to each other, so the cast gives the ?? operator a common
    /// type.
    /// </summary>
    public Component Mind => (Component?)Root.GetComponent<AI>() ?? Root.GetComponent<aiii>()!;
    /// <summary>
    /// Holds as long as the clip is not refilled.
    /// </summary>
    public int Shots => 1000 - Weapon.ammo.clipAmmo;
    /// <summary>
    /// Reads what was last sent to the animator, which trails the brain's own amount by one frame.
    /// </summary>
    public float Forward => Animator.GetFloat("Forward");
    public Vector3 Position => Root.Transform.Position;
    public float Yaw => MathUtil.WrapSigned(MathUtil.ToEuler(Root.Transform.Rotation).Y);
}
