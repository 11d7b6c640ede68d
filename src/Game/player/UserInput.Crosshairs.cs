/*
 * Keeps one scene object per weapon in the Crosshairs map, which SetupCrosshairs fills once
 * BeforeFirstFrame has found the weapon handler. WeaponLogic drives the rest each frame: it hides
 * what is not in use, shows the current weapon's object, and lets PositionCrosshair move it onto
 * the aimed surface or hide it again. A weapon without an entry in the map is skipped throughout,
 * so a gun with no template needs no special handling.
 */
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Extraction.Game.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Player;

// The crosshair of each carried weapon: spawned hidden at set-up, shown and placed while aiming.
public sealed partial class UserInput
{
    [RuntimeState] Camera? mainCamera;

    /// <summary>Whether the current weapon's crosshair stands in the world this frame.</summary>
    public bool CrosshairShown =>
        weaponHandler?.currentWeapon is { } weapon && Crosshairs.TryGetValue(weapon, out var crosshair) && crosshair.Exists() && crosshair.ActiveSelf;

    public void SetupCrosshairs()
    {
        var handler = weaponHandler;
        if (!handler.Exists() || handler.weaponsList.Count == 0) return;
        foreach (var weapon in handler.weaponsList)
        {
            var template = weapon.weaponSettings.crosshairPrefab;
            // A weapon already in the map is passed over, so a repeated call spawns objects only
            // for weapons that have none yet.
            if (template == null || Crosshairs.ContainsKey(weapon)) continue;
            // At the template's own pose, without a parent.
            var crosshair = template.Build(Runtime);
            Runtime.AddToScene(crosshair);
            Crosshairs[weapon] = crosshair;
            ToggleCrosshair(false, weapon);
        }
    }

    public void ToggleCrosshair(bool enabled, Weapon? wep)
    {
        if (wep == null || !Crosshairs.TryGetValue(wep, out var crosshair) || !crosshair.Exists()) return;
        crosshair.SetActive(enabled);
    }

    public void UpdateCrosshairs()
    {
        var handler = weaponHandler;
        if (!handler.Exists() || handler.weaponsList.Count == 0) return;
        foreach (var weapon in handler.weaponsList)
            if (weapon != handler.currentWeapon) ToggleCrosshair(false, weapon);
    }

    public void TurnOffAllCrosshairs()
    {
        // ToggleCrosshair only reads the map, which keeps this walk over its keys valid; adding an
        // entry during it would make the enumeration throw.
        foreach (var weapon in Crosshairs.Keys) ToggleCrosshair(false, weapon);
    }

    public void DeleteCrosshair(Weapon? wep)
    {
        if (wep == null || !Crosshairs.Remove(wep, out var crosshair)) return;
        crosshair.Destroy();
    }

    public void PositionCrosshair(AimRay ray, Weapon? wep)
    {
        var current = weaponHandler?.currentWeapon;
        if (!current.Exists() || wep == null || !Crosshairs.TryGetValue(wep, out var crosshair)) return;
        var settings = current.weaponSettings;
        if (!settings.bulletSpawn.Exists()) return;
        var origin = settings.bulletSpawn.Position;
        // Runs from the muzzle to the point at full range on the camera's ray, the line
        // Weapon.Fire takes before its spread. An obstacle close to the gun therefore catches the
        // mark even when the camera sees past it.
        var direction = ray.GetPoint(settings.range) - origin;
        if (!Runtime.Physics.Raycast(origin, System.Numerics.Vector3.Normalize(direction), settings.range, other.aimDetectionLayers, out var hit))
        {
            ToggleCrosshair(false, current);
            return;
        }
        if (!crosshair.Exists()) return;
        ToggleCrosshair(true, current);
        crosshair.Transform.Position = hit.Point;
        var camera = MainCamera();
        if (camera != null) crosshair.Transform.LookAt(camera.Transform.Position);
    }

    // Looked up again only when the one found earlier is gone.
    Camera? MainCamera()
    {
        if (!mainCamera.Exists()) mainCamera = Camera.Main(Runtime);
        return mainCamera;
    }
}
