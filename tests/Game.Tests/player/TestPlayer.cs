/*
 * Assembles a full player for tests and exposes its parts as fields, so that a test can script
 * input, step the runtime and read the outcome. The constructor builds the guns first, then the
 * body with its handler and input controller, then the camera rig that follows it. The rig and the
 * body join the scene only after the caller's configure has run, while the guns are already in it.
 * No frame runs here, so a test has to step before it expects any reaction.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Player;

/// <summary>
/// The player assembled in code: movement, input controller, weapon handler with a pistol (current)
/// and a rifle, a spine and a right hand on plain child objects, and the camera rig whose camera
/// looks straight along +z from (0, 1.5, -2) through the character.
/// </summary>
internal sealed class TestPlayer : IDisposable
{
    public readonly Runtime Runtime;
    public readonly SceneObject Root;
    /// <summary>
    /// Null when the player is built with withMovement false.
    /// </summary>
    public readonly CharacterMovement? Movement;
    public readonly UserInput Input;
    public readonly WeaponHandler Handler;
    public readonly Weapon Pistol;
    public readonly Weapon Rifle;
    public readonly Transform Spine;
    public readonly CameraRig Rig;
    public readonly Camera Camera;
    public readonly RecordingAudioDevice Played;

    public TestPlayer(Action<TestPlayer>? configure = null, bool withMovement = true, Runtime? runtime = null)
    {
        Runtime = runtime ?? Fixture.NewRuntime();
        // Recording starts before anything is built, so sounds from the very first frame are
        // captured.
        Played = Runtime.Record();
        Runtime.Floor();
        Pistol = Gun("Pistol", WeaponType.Pistol, 12, 48);
        Rifle = Gun("Rifle", WeaponType.Rifle, 30, 90);

        Root = Runtime.NewObject("Player");
        Root.Tag = Extraction.Game.Common.GameTags.Player;
        Root.Layer = TestCharacter.Layer;
        var controller = Root.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        // All layers but the player's own. The capsule sits on the same layer and must not block
        // itself.
        controller.CollisionMask = new LayerMask(~(1u << TestCharacter.Layer));
        if (withMovement)
        {
            Movement = Root.AddComponent<CharacterMovement>();
            Movement.physics.groundLayers = Build.LevelMask;
        }
        Handler = Root.AddComponent<WeaponHandler>();
        Handler.userSettings.rightHand = Child("Right Hand", new Vector3(0.3f, 1.3f, 0.3f));
        Handler.userSettings.pistolUnequipSpot = Child("Pistol Holster", new Vector3(0.25f, 0.9f, 0));
        Handler.userSettings.rifleUnequipSpot = Child("Rifle Holster", new Vector3(0, 1.3f, -0.2f));
        Handler.currentWeapon = Pistol;
        // The order matters to tests of switching: the pistol is first, and an unarmed player who
        // switches gets it.
        Handler.weaponsList.AddRange([Pistol, Rifle]);
        Spine = Child("Spine", new Vector3(0, 1.1f, 0));
        Input = Root.AddComponent<UserInput>();
        Input.spine = Spine;
        Input.other.aimDetectionLayers = Build.LevelMask;

        var rigRoot = Runtime.NewObject("Camera Rig");
        Rig = rigRoot.AddComponent<CameraRig>();
        Rig.target = Root.Transform;
        var pivot = Runtime.NewObject("Pivot");
        pivot.Transform.SetParent(rigRoot.Transform, keepWorldPose: false);
        pivot.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var camera = Runtime.NewObject("Main Camera");
        camera.Transform.SetParent(pivot.Transform, keepWorldPose: false);
        // The rig's configured offset and the camera's actual position get the same value, so the
        // two agree from the first frame. With the pivot at 1.5, the camera starts at (0, 1.5,
        // -2).
        Rig.cameraSettings.camPositionOffsetRight = camera.Transform.LocalPosition = new Vector3(0, 0, -2);
        Camera = camera.AddComponent<Camera>();
        Input.TPSCamera = Camera;

        // All fields are set at this point, so the callback may use any of them. What it changes
        // is in place before the rig and the body join the scene.
        configure?.Invoke(this);
        Runtime.AddToScene(rigRoot);
        Runtime.AddToScene(Root);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Asked of the player like its other parts.")]
    public Transform Muzzle(Weapon w) => w.weaponSettings.bulletSpawn!;

    /// <summary>
    /// Aim stays held over later frames until a test releases Fire2.
    /// </summary>
    public void Aim() => Runtime.Hold("Fire2");

    /// <summary>
    /// The new object takes the root as parent without keeping its world pose, so local is measured
    /// from the player's feet.
    /// </summary>
    Transform Child(string name, Vector3 local)
    {
        var o = Runtime.NewObject(name);
        o.Transform.SetParent(Root.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>
    /// Builds a gun with a full clip and puts it in the scene away from the camera's line. It gets
    /// a body, a collider and an audio source, and a muzzle 0.15 in front of its centre, from which
    /// the crosshair tests measure.
    /// </summary>
    Weapon Gun(string name, WeaponType type, int clip, int spare)
    {
        var o = Runtime.NewObject(name);
        o.Layer = 12;
        o.Transform.Position = new Vector3(3, 1, 3);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.15f, 0.25f);
        o.AddComponent<RigidBody>();
        o.AddComponent<AudioSource>();
        var w = o.AddComponent<Weapon>();
        w.weaponType = type;
        w.ammo.clipAmmo = w.ammo.maxClipAmmo = clip;
        w.ammo.carryingAmmo = spare;
        // Without spread every shot follows the muzzle's line exactly, so hits can be predicted.
        w.weaponSettings.bulletSpread = 0;
        w.weaponSettings.bulletLayers = LayerMask.Of(Build.Level, Build.Characters);
        w.GS = [Sounds.Clip(name + " shot 1"), Sounds.Clip(name + " shot 2")];
        w.reloada = Sounds.Clip("reload");
        var muzzle = Runtime.NewObject("Muzzle");
        muzzle.Transform.SetParent(o.Transform, keepWorldPose: false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.15f);
        w.weaponSettings.bulletSpawn = muzzle.Transform;
        Runtime.AddToScene(o);
        return w;
    }

    /// <summary>
    /// Ends the runtime even when it was passed in by the caller.
    /// </summary>
    public void Dispose() => Runtime.Dispose();
}
