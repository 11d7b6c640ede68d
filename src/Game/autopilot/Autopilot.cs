using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Enemies;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Autopilot;

/// <summary>
/// Plays the level for the player along its <see cref="AutopilotRoute"/>: walks the navigation mesh
/// from stop to stop, turns the camera, aims and fires at enemies in sight, reloads when quiet and
/// lets the doctor keep up. It works late in the frame, so what it presses is read next frame,
/// like a device.
/// </summary>
public sealed class Autopilot : Component
{
    const float EyeHeight = 1.6f;
    const float CruisePitch = 8f;
    // Frames of aiming before the first shot: the camera zooms and the body turns first.
    const int SettleFrames = 10;
    const float ReplanSeconds = 0.75f;
    const float CornerReach = 0.35f;
    const float QuietSeconds = 1.5f;
    const float LongestHold = 60f;
    // A target that loses no health in this much firing is out of reach (a rail, a corner): leave it a while.
    const float FutileSeconds = 8f;
    const float IgnoreSeconds = 5f;
    const float StuckSeconds = 1.5f;
    const float StuckDistance = 0.3f;
    const float SidestepSeconds = 0.6f;
    const int ScanEveryFrames = 5;

    public AutopilotRoute? route;
    public SceneObject? player;
    public CameraRig? rig;
    /// <summary>Told once, when the run is over for this autopilot.</summary>
    public Action<AutopilotOutcome>? finished;

    [RuntimeState] AutopilotControls? controls;
    [RuntimeState] AutopilotSight? sight;
    [RuntimeState] List<AutopilotStop> stops = new();
    [RuntimeState] readonly List<Vector3> corners = new();
    [RuntimeState] List<GAmeOverRun> endZones = new();
    [RuntimeState] SceneObject? doctor;
    [RuntimeState] CharacterStats? target;
    [RuntimeState] CharacterStats? ignored;
    [RuntimeState] float ignoredFor;
    [RuntimeState] float targetHealth;
    [RuntimeState] float futileFor;
    [RuntimeState] int aimedFrames;
    [RuntimeState] int frame;
    [RuntimeState] float atStopFor;
    [RuntimeState] float quietFor;
    [RuntimeState] Vector3 plannedFor = new(float.NaN);
    [RuntimeState] float sincePlan;
    [RuntimeState] Vector3 stuckFrom;
    [RuntimeState] float stuckFor;
    [RuntimeState] float sidestepFor;
    [RuntimeState] float sidestepSign = 1;
    [RuntimeState] bool over;
    // The doctor may start out of reach (locked in a cell): he is only waited for once he has come near.
    [RuntimeState] bool doctorJoined;

    /// <summary>The stop being walked to or stood at; the stop count once the route is done.</summary>
    public int StopIndex { get; private set; }
    public int StopCount => stops.Count;
    public CharacterStats? Target => target;
    /// <summary>False once the doctor has been killed or removed; a doctor who left play by his own zone is safe.</summary>
    public bool DoctorAlive { get; private set; } = true;
    /// <summary>Where the doctor was last seen in play; null in a level without him.</summary>
    public Vector3? DoctorAt { get; private set; }
    /// <summary>True once the doctor has gone out of play alive, as he does by the lift in the offices.</summary>
    public bool DoctorLeft { get; private set; }

    protected override void BeforeFirstFrame()
    {
        controls = new AutopilotControls(Runtime.Input);
        sight = new AutopilotSight(Runtime);
        stops = route.Exists() ? route.Stops() : new List<AutopilotStop>();
        endZones = Runtime.FindAll<GAmeOverRun>();
        doctor = Runtime.FindWithTag(Common.GameTags.Doctor);
        // The autopilot turns the camera itself; the touch look bridge would overwrite that every frame.
        if (rig.Exists() && rig.GetComponent<OgT>() is { } bridge) bridge.Enabled = false;
        if (player.Exists()) stuckFrom = player.Transform.Position;
    }

    protected override void WhenDisabled() => controls?.ReleaseAll();

    protected override void LateInFrame()
    {
        if (over || controls == null) return;
        if (endZones.Exists(z => z.Completed))
        {
            End(AutopilotOutcome.MissionComplete);
            return;
        }
        var stats = player.Exists() ? player.GetComponent<CharacterStats>() : null;
        if (stats == null || !stats.Alive || !player!.ActiveInHierarchy)
        {
            End(AutopilotOutcome.PlayerDown);
            return;
        }
        if (doctor != null) DoctorAlive = !doctor.IsDestroyed && doctor.GetComponent<CharacterStats>() is not { Alive: false };
        if (DoctorInPlay()) DoctorAt = doctor!.Transform.Position;
        else if (doctor != null && DoctorAlive) DoctorLeft = true;
        float dt = Time.DeltaTime;
        frame++;
        // A jump is a press of one frame.
        controls.Hold(AutopilotControls.Jump, false);
        var position = player.Transform.Position;
        Track(ShotOrigin(position), stats.faction, dt);
        var goal = Goal(position, dt);
        var heading = goal is { } g && target == null ? Steer(position, g, dt) : Vector3.Zero;
        Drive(heading);
        Look(position, heading);
        UseWeapon();
    }

    void End(AutopilotOutcome outcome)
    {
        over = true;
        controls!.ReleaseAll();
        finished?.Invoke(outcome);
    }

    // ---- enemies ----

    void Track(Vector3 eye, int faction, float dt)
    {
        if (ignored != null && (ignoredFor -= dt) <= 0) ignored = null;
        if (target != null && (!target.Alive || !target.Exists() || !sight!.Visible(eye, target))) target = null;
        if (target == null && frame % ScanEveryFrames == 0)
        {
            var seen = sight!.Nearest(eye, faction, route!.sightRange);
            if (seen != null && seen != ignored) Engage(seen);
        }
        if (target == null)
        {
            quietFor += dt;
            aimedFrames = 0;
            return;
        }
        quietFor = 0;
        if (target.health < targetHealth)
        {
            targetHealth = target.health;
            futileFor = 0;
        }
        else if (controls!.IsHeld(AutopilotControls.Fire) && (futileFor += dt) > FutileSeconds)
        {
            ignored = target;
            ignoredFor = IgnoreSeconds;
            target = null;
        }
    }

    // A target counts as seen when a shot from the muzzle would reach it, not only the eye.
    Vector3 ShotOrigin(Vector3 position)
    {
        var muzzle = player!.GetComponent<WeaponHandler>()?.currentWeapon?.weaponSettings.bulletSpawn;
        return muzzle.Exists() ? muzzle.Position : position + new Vector3(0, EyeHeight, 0);
    }

    void Engage(CharacterStats seen)
    {
        target = seen;
        targetHealth = seen.health;
        futileFor = 0;
    }

    // ---- the route ----

    /// <summary>Where to walk this frame, or null to stand.</summary>
    Vector3? Goal(Vector3 position, float dt)
    {
        if (StopIndex >= stops.Count) return null;
        var stop = stops[StopIndex];
        var at = stop.Transform.Position;
        bool reached = Flat(at - position).Length() <= stop.radius && MathF.Abs(at.Y - position.Y) < 2f;
        if (!reached)
        {
            atStopFor = 0;
            return DoctorFallenBehind(position) ? null : at;
        }
        atStopFor += dt;
        bool done = stop.action switch
        {
            AutopilotAction.Go => true,
            AutopilotAction.TakeKey => atStopFor >= stop.seconds,
            AutopilotAction.WaitForDoctor => !DoctorInPlay() || Flat(doctor!.Transform.Position - position).Length() <= route!.doctorNear,
            AutopilotAction.HoldAndFight => atStopFor >= stop.seconds && quietFor >= QuietSeconds || atStopFor >= LongestHold,
            _ => true,
        };
        if (done)
        {
            Log.Debug($"autopilot: {stop.SceneObject.Name} done at frame {frame}, health {player!.GetComponent<CharacterStats>()?.health ?? 0:0}");
            StopIndex++;
            atStopFor = 0;
        }
        return null;
    }

    bool DoctorInPlay() => doctor.Exists() && doctor.ActiveInHierarchy;

    bool DoctorFallenBehind(Vector3 position)
    {
        if (!DoctorInPlay()) return false;
        float behind = Flat(doctor!.Transform.Position - position).Length();
        if (behind <= route!.doctorNear) doctorJoined = true;
        return doctorJoined && behind > route.doctorLeash;
    }

    /// <summary>The flat direction to walk, along the navigation path to the goal.</summary>
    Vector3 Steer(Vector3 position, Vector3 goal, float dt)
    {
        sincePlan += dt;
        if (sincePlan >= ReplanSeconds || Vector3.DistanceSquared(goal, plannedFor) > 0.01f)
        {
            if (!Runtime.Navigation.FindPath(position, goal, corners)) corners.Clear();
            plannedFor = goal;
            sincePlan = 0;
        }
        var next = goal;
        // The first corner is where the plan started, already behind.
        for (int i = 1; i < corners.Count; i++)
        {
            if (Flat(corners[i] - position).Length() > CornerReach)
            {
                next = corners[i];
                break;
            }
        }
        var flat = Flat(next - position);
        float length = flat.Length();
        if (length < 1e-4f) return Vector3.Zero;
        var heading = flat / length;
        return Unstick(position, heading, dt);
    }

    // Walking into something that does not give: jump and sidestep a little, then try again.
    Vector3 Unstick(Vector3 position, Vector3 heading, float dt)
    {
        if (sidestepFor > 0)
        {
            sidestepFor -= dt;
            return Vector3.Normalize(heading + Vector3.Cross(Vector3.UnitY, heading) * sidestepSign);
        }
        stuckFor += dt;
        if (stuckFor < StuckSeconds) return heading;
        bool stuck = Flat(position - stuckFrom).Length() < StuckDistance;
        stuckFrom = position;
        stuckFor = 0;
        if (!stuck) return heading;
        sidestepFor = SidestepSeconds;
        sidestepSign = -sidestepSign;
        controls!.Hold(AutopilotControls.Jump, true);
        sincePlan = ReplanSeconds;
        return heading;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- hands ----

    void Drive(Vector3 heading)
    {
        var c = controls!;
        if (heading == Vector3.Zero)
        {
            c.Move(0, 0);
            return;
        }
        var local = Vector3.Transform(heading, Quaternion.Inverse(player!.Transform.Rotation));
        c.Move(local.Z, local.X);
    }

    void Look(Vector3 position, Vector3 heading)
    {
        if (!rig.Exists() || rig.mainCamera is not { } camera) return;
        var settings = rig.cameraSettings;
        float yaw = rig.Yaw, pitch = CruisePitch;
        if (target != null)
        {
            var to = AimDirection();
            if (to.LengthSquared() > 1e-6f)
            {
                to = Vector3.Normalize(to);
                yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
                pitch = -MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) * (180f / MathF.PI);
            }
        }
        else if (heading != Vector3.Zero) yaw = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        pitch = Math.Clamp(pitch, settings.minAngle, settings.maxAngle);
        rig.LookAxis = new Vector2(
            settings.mouseXSensitivity == 0 ? 0 : MathUtil.WrapSigned(yaw - rig.Yaw) / settings.mouseXSensitivity,
            settings.mouseYSensitivity == 0 ? 0 : (pitch - rig.Pitch) / settings.mouseYSensitivity);
    }

    /// <summary>
    /// Where the camera must look for a hit: shots leave the muzzle toward a far point on the camera's
    /// ray, so the camera looks parallel to the line from the muzzle to the target.
    /// </summary>
    Vector3 AimDirection() => AutopilotSight.Chest(target!) - ShotOrigin(player!.Transform.Position);

    void UseWeapon()
    {
        var c = controls!;
        var handler = player!.GetComponent<WeaponHandler>();
        var weapon = handler?.currentWeapon;
        bool fighting = target != null && weapon.Exists();
        c.Hold(AutopilotControls.Aim, fighting);
        aimedFrames = fighting ? aimedFrames + 1 : 0;
        c.Hold(AutopilotControls.Fire, fighting && aimedFrames >= SettleFrames && OnTarget());
        // Out of rounds: draw the other gun.
        bool empty = weapon.Exists() && weapon.ammo.clipAmmo + weapon.ammo.carryingAmmo == 0;
        c.Hold(AutopilotControls.Switch, empty && !c.IsHeld(AutopilotControls.Switch) && OtherGunLoaded(handler!, weapon!));
        bool reload = !fighting && weapon.Exists() && weapon.ammo.clipAmmo < weapon.ammo.maxClipAmmo && weapon.ammo.carryingAmmo > 0;
        // A press is one held frame: let go every other frame.
        c.Hold(AutopilotControls.Reload, reload && !c.IsHeld(AutopilotControls.Reload));
    }

    static bool OtherGunLoaded(WeaponHandler handler, Weapon current)
    {
        foreach (var gun in handler.weaponsList)
            if (gun.Exists() && gun != current && gun.ammo.clipAmmo + gun.ammo.carryingAmmo > 0) return true;
        return false;
    }

    // Fires only when the shot, as the weapon will cast it (from the muzzle toward a far point on the
    // camera's ray), would meet the target first: spread aside, nothing in between and no near miss.
    bool OnTarget()
    {
        if (rig?.mainCamera is not { } camera || target == null) return false;
        var weapon = player!.GetComponent<WeaponHandler>()?.currentWeapon;
        if (!weapon.Exists() || weapon!.weaponSettings.bulletSpawn is not { } muzzle) return false;
        var settings = weapon.weaponSettings;
        var aimPoint = camera.Transform.Position + camera.Transform.Forward * settings.range;
        var shot = aimPoint - muzzle.Position;
        if (shot.LengthSquared() < 1e-8f) return false;
        return Runtime.Physics.Raycast(muzzle.Position, Vector3.Normalize(shot), settings.range, settings.bulletLayers, out var hit)
            && hit.SceneObject.Root == target.SceneObject.Root;
    }
}
