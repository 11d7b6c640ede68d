/*
 * Polls the controls once a frame and passes them on: movement to CharacterMovement, weapon
 * commands to WeaponHandler. EveryFrame moves first, then turns the body, then handles the weapon,
 * and LateInFrame bends the spine last. The aiming flag ties these steps together: WeaponLogic
 * sets it, and the turn, the crosshair and the spine bend read it. BeforeFirstFrame must find the
 * handler before it sets up the crosshairs, because they are made from the handler's weapon list.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Extraction.Game.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Player;

/// <summary>
/// Turns the player's controls into actions: locomotion from the movement axes, turning toward the
/// camera's view, the weapon buttons, the crosshairs and, late in the frame, the spine bend while aiming.
/// </summary>
public sealed partial class UserInput : Component
{
    /// <summary>How far ahead of the camera the spine aims while bending.</summary>
    const float SpineAimDistance = 50f;

    public sealed class InputSettings
    {
        public string verticalAxis = "Vertical";
        public string horizontalAxis = "Horizontal";
        public string jumpButton = "Jump";
        public string reloadButton = "Reload";
        public string aimButton = "Fire2";
        public string fireButton = "Fire1";
        public string dropWeaponButton = "DropWeapon";
        public string switchWeaponButton = "SwitchWeapon";
    }

    public sealed class OtherSettings
    {
        public float lookSpeed = 5f;
        public float lookDistance = 30f;
        public bool requireInputForTurn = true;
        public LayerMask aimDetectionLayers;
    }

    public CharacterMovement? characterMove { get; private set; }
    public WeaponHandler? weaponHandler { get; private set; }
    public InputSettings input = new();
    public OtherSettings other = new();
    public Camera? TPSCamera;
    public Transform? spine;
    /// <summary>
    /// Written in WeaponLogic, which runs after CameraLookLogic, so the turn goes by the previous
    /// frame's value and the spine bend by this frame's.
    /// </summary>
    bool aiming;
    [RuntimeState] Dictionary<Weapon, SceneObject>? crosshairPrefabMap;

    /// <summary>Whether the player aims this frame.</summary>
    public bool Aiming => aiming;

    Dictionary<Weapon, SceneObject> Crosshairs => crosshairPrefabMap ??= new Dictionary<Weapon, SceneObject>();

    protected override void BeforeFirstFrame()
    {
        characterMove = GetComponent<CharacterMovement>();
        weaponHandler = GetComponent<WeaponHandler>();
        SetupCrosshairs();
    }

    protected override void EveryFrame()
    {
        CharacterLogic();
        CameraLookLogic();
        WeaponLogic();
    }

    protected override void LateInFrame() => BendSpine();

    void CharacterLogic()
    {
        if (characterMove == null) return;
        var controls = Runtime.Input;
        characterMove.Animate(controls.Axis(input.verticalAxis), controls.Axis(input.horizontalAxis));
        if (controls.WasPressed(input.jumpButton)) characterMove.Jump();
    }

    void CameraLookLogic()
    {
        if (!TPSCamera.Exists()) return;
        // Overwritten on each frame that has a camera: while aiming the body follows the view even
        // at rest, otherwise only while a movement axis is off zero.
        other.requireInputForTurn = !aiming;
        var controls = Runtime.Input;
        if (!other.requireInputForTurn || controls.Axis(input.horizontalAxis) != 0 || controls.Axis(input.verticalAxis) != 0)
            TurnTowardView();
    }

    void TurnTowardView()
    {
        var pivot = TPSCamera!.Transform.Parent;
        if (pivot == null) return;
        var lookPoint = pivot.Position + pivot.Forward * other.lookDistance;
        var look = MathUtil.LookRotation(lookPoint - Transform.Position);
        // Keeping only Y and W drops the pitch, so looking up or down never tips the body over.
        // Both can come out near zero, and normalizing that would give no usable rotation, hence
        // the check that follows.
        var target = new Quaternion(0, look.Y, 0, look.W);
        if (target.LengthSquared() < 1e-12f) return;
        // Covers a share of the remaining turn each frame: at a lookSpeed of 5, a 0.02 s frame
        // covers a tenth of it, and a frame of 0.2 s or longer reaches the target at once.
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Quaternion.Normalize(target), MathUtil.Clamp01(Time.DeltaTime * other.lookSpeed));
    }

    void WeaponLogic()
    {
        var handler = weaponHandler;
        if (!handler.Exists()) return;
        var controls = Runtime.Input;
        aiming = controls.IsHeld(input.aimButton);
        handler.Aim(aiming);
        if (controls.WasPressed(input.switchWeaponButton))
        {
            handler.SwitchWeapons();
            UpdateCrosshairs();
        }
        if (!handler.currentWeapon.Exists())
        {
            TurnOffAllCrosshairs();
            return;
        }
        // Aiming and switching work without a camera; firing, reloading and dropping stop here.
        if (!TPSCamera.Exists()) return;
        var camera = TPSCamera.Transform;
        var aimRay = new AimRay(camera.Position, camera.Forward);
        if (controls.IsHeld(input.fireButton) && aiming) handler.FireCurrentWeapon(aimRay);
        if (controls.WasPressed(input.reloadButton)) handler.Reload();
        if (controls.WasPressed(input.dropWeaponButton))
        {
            // The crosshair must go first, since DropCurWeapon clears currentWeapon, the key it is
            // found by. The weapon is read afresh below for the same reason, and a drop ends the
            // method there.
            DeleteCrosshair(handler.currentWeapon);
            handler.DropCurWeapon();
        }
        var current = handler.currentWeapon;
        if (!current.Exists()) return;
        if (aiming)
        {
            ToggleCrosshair(true, current);
            PositionCrosshair(aimRay, current);
        }
        else ToggleCrosshair(false, current);
    }

    void BendSpine()
    {
        var handler = weaponHandler;
        if (!handler.Exists() || !handler.currentWeapon.Exists() || !aiming) return;
        if (!spine.Exists() || !TPSCamera.Exists()) return;
        var camera = TPSCamera.Transform;
        // LookAt sets the whole rotation anew, so the weapon's own offset has to come after it and
        // does not add up from frame to frame.
        spine.LookAt(camera.Position + camera.Forward * SpineAimDistance);
        spine.Rotate(handler.currentWeapon.userSettings.spineRotation);
    }
}
