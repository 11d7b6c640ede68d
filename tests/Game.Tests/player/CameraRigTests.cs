/*
 * Drives a `CameraRig` through whole frames of a headless runtime and checks where its camera,
 * pivot and root end up. The nested `Rig` builds the same small scene for nearly all the tests: a
 * tagged player with a body mesh, and a root, pivot and camera chain. A test then sets input or
 * moves objects, steps the runtime and reads the result, so every expectation depends on how many
 * frames have run. Easing is checked twice in several tests: the exact share covered in the first
 * frame, then the resting value after three seconds. The last test loads a scene from disk
 * instead.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;
using Extraction.Game.Common;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class CameraRigTests
{
    /// <summary>
    /// Camera offset from the pivot, about 2.56 units long. It is both the configured
    /// right-shoulder offset and the camera's starting local position, so an unobstructed rig
    /// starts at rest.
    /// </summary>
    static readonly Vector3 Shoulder = new(0.5f, 0.2f, -2.5f);

    sealed class Rig : IDisposable
    {
        public readonly Runtime Runtime = Fixture.NewRuntime();
        public readonly CameraRig CameraRig;
        public readonly Camera Camera;
        public readonly SceneObject Target;
        public readonly MeshRenderer Body;

        /// <summary>
        /// Without `withTarget` the tagged player still enters the scene; only the rig's reference
        /// to it is left unset. `configure` runs before the root joins the scene, so its settings
        /// and added components are present from the rig's first frame.
        /// </summary>
        public Rig(bool withTarget = true, Action<CameraRig>? configure = null)
        {
            Target = Runtime.NewObject("Player");
            Target.Tag = GameTags.Player;
            var part = Runtime.NewObject("Torso");
            part.Transform.SetParent(Target.Transform, keepWorldPose: false);
            Body = part.AddComponent<MeshRenderer>();
            Runtime.AddToScene(Target);

            var root = Runtime.NewObject("Camera Rig");
            CameraRig = root.AddComponent<CameraRig>();
            // The wall tests rely on this mask: a box outside these layers would not pull the
            // camera in.
            CameraRig.wallLayers = Build.LevelMask;
            CameraRig.cameraSettings.camPositionOffsetRight = Shoulder;
            CameraRig.cameraSettings.camPositionOffsetLeft = Shoulder with { X = -Shoulder.X };
            if (withTarget) CameraRig.target = Target.Transform;
            var pivot = Runtime.NewObject("Pivot");
            pivot.Transform.SetParent(root.Transform, keepWorldPose: false);
            pivot.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            var camera = Runtime.NewObject("Main Camera");
            camera.Transform.SetParent(pivot.Transform, keepWorldPose: false);
            camera.Transform.LocalPosition = Shoulder;
            Camera = camera.AddComponent<Camera>();
            // The zoom test computes from this resting value, so changing it changes those
            // expectations.
            Camera.FieldOfView = 70;
            configure?.Invoke(CameraRig);
            Runtime.AddToScene(root);
        }


        public void Dispose() => Runtime.Dispose();

    }

    [Fact]
    public void The_pitch_target_passes_the_limit_by_one_increment_while_the_kept_pitch_stays_clamped()
    {
        using var r = new Rig();
        // Each unit of look adds 5 degrees a frame here, so 13 gives 65.
        r.CameraRig.LookAxis = new Vector2(0, 13);
        r.Runtime.Step(); // 65
        Assert.Equal(65, r.CameraRig.PitchTarget, 3);
        r.Runtime.Step(); // 130, clamped to 70
        Assert.Equal(70, r.CameraRig.Pitch, 3);
        r.CameraRig.LookAxis = new Vector2(0, 2);
        r.Runtime.Step();
        // The increment is added to the clamped pitch, not to the previous target: 70 + 2 × 5 =
        // 80. Building on the unclamped 130 would give 140.
        Assert.Equal(80, r.CameraRig.PitchTarget, 3);
        Assert.Equal(70, r.CameraRig.Pitch, 3);
    }

    [Theory]
    [InlineData(50f, 8, 40f)]   // 400 degrees wraps to 40
    [InlineData(-5f, 3, 345f)]  // below 0 wraps up
    public void Yaw_is_wrapped_into_a_turn(float lookX, int frames, float yaw)
    {
        using var r = new Rig();
        // At a sensitivity of 1 the yaw changes by `lookX` degrees a frame, so three frames at -5
        // reach -15, which must read as 345.
        r.CameraRig.cameraSettings.mouseXSensitivity = 1;
        r.CameraRig.LookAxis = new Vector2(lookX, 0);
        r.Runtime.Step(frames);
        Assert.Equal(yaw, r.CameraRig.Yaw, 3);
    }

    [Fact]
    public void The_pivot_eases_toward_the_look_rotation()
    {
        using var r = new Rig();
        r.CameraRig.cameraSettings.mouseXSensitivity = 1;
        r.CameraRig.LookAxis = new Vector2(90, 0);
        r.Runtime.Step();
        // The axis keeps its value between frames; left at 90 it would add another quarter turn
        // every step and the pivot would have no fixed rotation to settle on.
        r.CameraRig.LookAxis = Vector2.Zero;
        var pivot = r.CameraRig.pivot!;
        float first = MathUtil.Angle(Quaternion.Identity, pivot.LocalRotation);
        // One frame covers a share of `Dt` × 5 of the 90 degree gap, so the yaw jumps at once
        // while the pivot lags behind it.
        Assert.Equal(90 * Fixture.Dt * 5, first, 1);
        r.Runtime.StepSeconds(3);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), pivot.LocalRotation) < 0.5f);
    }

    /// <summary>How far the near plane's corners reach from the camera, at the default 1280 × 720.</summary>
    static float NearPlaneReach(Camera c)
    {
        // The field of view is vertical and in degrees, so π / 360 both halves it and converts it
        // to radians. A corner lies `half` up and 16/9 of `half` sideways on a plane `NearClip`
        // away. With a near clip of 0.3 and 70 degrees, `half` is about 0.21 and the reach about
        // 0.52.
        float half = c.NearClip * MathF.Tan(c.FieldOfView * MathF.PI / 360f);
        return MathF.Sqrt(c.NearClip * c.NearClip + half * half * (1 + 16f / 9f * (16f / 9f)));
    }

    [Theory]
    [InlineData("wall behind")]
    [InlineData("low ceiling")]
    [InlineData("wall behind, near clip 0.3")]
    public void The_view_keeps_its_near_plane_clear_of_walls_and_ceilings(string where)
    {
        // The wording of `where` selects the case: its start picks wall or ceiling and its ending
        // picks the larger near clip, so rewording a row can silently change what it tests.
        using var r = new Rig();
        if (where.EndsWith("0.3", StringComparison.Ordinal)) r.Camera.NearClip = 0.3f;
        r.Runtime.Step(2);
        // The wall's face at z = -1.1; the ceiling's underside at y = 1.3, below the pivot at 1.5.
        var box = where.StartsWith("wall", StringComparison.Ordinal)
            ? r.Runtime.Box("Wall", new Vector3(0, 1.5f, -1.2f), new Vector3(4, 4, 0.2f))
            : r.Runtime.Box("Ceiling", new Vector3(0, 1.55f, 0), new Vector3(20, 0.5f, 20));

        r.Runtime.Step(3);

        var camera = r.Camera.Transform.Position;
        // Distance from the camera to the surface, positive on the pivot's side for the wall and
        // below the ceiling. Comparing it with the corner reach covers any camera rotation,
        // because no point of the near plane lies farther away than its corners.
        float clearance = box.SceneObject.Name == "Wall" ? camera.Z + 1.1f : 1.3f - camera.Y;
        Assert.True(clearance >= NearPlaneReach(r.Camera), $"{where}: the camera at {camera} is {clearance} from the surface");
    }

    [Fact]
    public void A_companion_in_the_cameras_line_to_the_player_is_hidden_until_it_steps_out()
    {
        using var r = new Rig(configure: rig => rig.SceneObject.AddComponent<ViewClearance>());
        var doctor = r.Runtime.NewObject("Doctor");
        // The line from the pivot (0, 1.5, 0) to the camera (0.5, 1.7, -2.5) passes x = 0.24 at
        // this depth, so a body at x = 0.2 stands in it.
        doctor.Transform.Position = new Vector3(0.2f, 0, -1.2f);
        doctor.AddComponent<Engine.Physics.CharacterController>().Center = new Vector3(0, 0.9f, 0);
        var coat = r.Runtime.NewObject("Coat");
        coat.Transform.SetParent(doctor.Transform, keepWorldPose: false);
        var mesh = coat.AddComponent<MeshRenderer>();
        r.Runtime.AddToScene(doctor);

        r.Runtime.Step(3);
        Assert.False(mesh.Enabled);
        // The player's own body must stay visible, so hiding is not applied to everything near the
        // line.
        Assert.True(r.Body.Enabled);

        doctor.Transform.Position = new Vector3(3f, 0, 1f);
        r.Runtime.Step();
        Assert.True(mesh.Enabled);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_at_once_and_when_it_is_gone_the_camera_eases_back()
    {
        using var r = new Rig();
        r.Runtime.Step(2);
        // Kept as a fixed point for all later distances; this is valid because neither the target
        // nor the look input changes in this test.
        var pivot = r.CameraRig.pivot!.Position;
        var camera = r.Camera.Transform;
        var wall = r.Runtime.Box("Wall", new Vector3(0, 1.5f, -1.2f), new Vector3(4, 4, 0.2f));

        r.Runtime.Step();
        float pulled = Vector3.Distance(pivot, camera.Position);
        // The sphere (radius 0.1) meets the wall face at z = -1.1 along the pivot-to-camera line.
        var dir = Vector3.Normalize(Shoulder);
        // The sphere's centre stops 0.1 short of the face, at z = -1.0. Dividing by the
        // direction's z share (about 0.978) turns that depth into a length along the slanted line,
        // about 1.02.
        float expected = (1.1f - 0.1f) / -dir.Z;
        Assert.Equal(expected, pulled, 1);

        wall.SceneObject.Destroy();
        r.Runtime.Step(2);
        float a = Vector3.Distance(pivot, camera.Position);
        r.Runtime.Step();
        float b = Vector3.Distance(pivot, camera.Position);
        // Growth between two frames shows the camera is still moving out, and staying under the
        // full length shows it did not snap back.
        Assert.True(b > a && b < Shoulder.Length());
        r.Runtime.StepSeconds(3);
        Assert.True(Vector3.Distance(Shoulder, camera.LocalPosition) < 0.01f);
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.55f, true)]
    public void The_body_hides_when_the_camera_comes_within_half_a_unit_of_the_head_point(float distance, bool shown)
    {
        using var r = new Rig();
        // With the pivot at 1.5, this offset puts the camera at height 1, level with the head
        // point one unit above the target, so `distance` is the whole separation. The offset and
        // the camera's position must match, or easing would move the camera in the tested frame.
        // Exactly 0.5 counts as hidden.
        r.CameraRig.cameraSettings.camPositionOffsetRight = new Vector3(0, -0.5f, -distance);
        r.Camera.Transform.LocalPosition = new Vector3(0, -0.5f, -distance);
        r.Runtime.Step();
        Assert.Equal(shown, r.Body.Enabled);
    }

    [Fact]
    public void A_gun_the_target_carries_is_not_hidden_with_its_body()
    {
        using var r = new Rig();
        var gun = r.Runtime.NewObject("Gun");
        gun.Transform.SetParent(r.Target.Transform, keepWorldPose: false);
        // This component sets the gun apart from the torso, which is also a mesh under the target.
        gun.AddComponent<Extraction.Game.Weapons.Weapon>();
        var gunMesh = gun.AddComponent<MeshRenderer>();
        r.Runtime.AddToScene(gun);
        // Places the camera right on the head point, at distance zero, so the body is sure to be
        // hidden. The offset set next names the same spot and keeps it there.
        r.Camera.Transform.Position = r.Target.Transform.Position + Vector3.UnitY;
        r.CameraRig.cameraSettings.camPositionOffsetRight = new Vector3(0, -0.5f, 0);
        r.Runtime.Step();
        Assert.False(r.Body.Enabled);
        Assert.True(gunMesh.Enabled);
    }

    [Fact]
    public void Holding_aim_eases_the_view_toward_the_zoom_and_releasing_back()
    {
        using var r = new Rig();
        r.Runtime.Hold("Fire2");
        r.Runtime.Step();
        // The first frame closes `Dt` × 3 of the gap from 70 to 30. Later frames close the same
        // share of what is left, so the view nears 30 without passing it.
        Assert.Equal(70 + (30 - 70) * Fixture.Dt * 3, r.Camera.FieldOfView, 3);
        r.Runtime.StepSeconds(3);
        Assert.InRange(r.Camera.FieldOfView, 30, 31);
        r.Runtime.Release("Fire2");
        r.Runtime.StepSeconds(3);
        Assert.InRange(r.Camera.FieldOfView, 69, 70);
    }

    [Fact]
    public void The_swap_button_changes_shoulder_and_the_camera_eases_to_the_other_side()
    {
        using var r = new Rig(configure: c => c.input.switchShoulderButton = "SwapShoulder");
        r.Runtime.Tap("SwapShoulder");
        // The enum is written in full because the `Shoulder` field of this class hides its short
        // name.
        Assert.Equal(Extraction.Game.Player.Shoulder.Left, r.CameraRig.shoulder);
        r.Runtime.StepSeconds(3);
        Assert.True(r.Camera.Transform.LocalPosition.X < -0.49f);
    }

    [Fact]
    public void The_root_follows_the_target_position_but_never_its_rotation()
    {
        using var r = new Rig();
        r.Target.Transform.Position = new Vector3(4, 0, 0);
        r.Target.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        r.Runtime.Step();
        // The position eases by `Dt` × 5 of the gap in the first frame, whereas the rotation below
        // must stay exactly identity, since looking around turns the pivot and not the root.
        Assert.Equal(4 * Fixture.Dt * 5, r.CameraRig.Transform.Position.X, 3);
        r.Runtime.StepSeconds(3);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), r.CameraRig.Transform.Position) < 0.01f);
        Assert.Equal(Quaternion.Identity, r.CameraRig.Transform.Rotation);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_target_the_rig_waits_or_finds_the_player(bool autoTarget, bool follows)
    {
        using var r = new Rig(withTarget: false, configure: c => c.autoTargetPlayer = autoTarget);
        r.CameraRig.LookAxis = new Vector2(10, 0);
        r.Runtime.Step();
        Assert.Equal(follows, r.CameraRig.target == r.Target.Transform);
        // The frame that finds the player does not apply look input yet, so yaw is zero in both
        // rows. The second frame adds 10 × 5 = 50, but only with a target.
        Assert.Equal(0, r.CameraRig.Yaw);
        r.Runtime.Step();
        Assert.Equal(follows ? 50 : 0, r.CameraRig.Yaw, 3);
    }

    [Theory]
    [InlineData(-30f, 70f, null)]
    [InlineData(80f, 10f, "CameraRig: cameraSettings.maxAngle (10) is below cameraSettings.minAngle (80)")]
    public void A_rig_whose_pitch_limits_are_the_wrong_way_round_is_a_fault_of_its_scene(float minAngle, float maxAngle, string? fault)
    {
        var assets = Directory.CreateTempSubdirectory("extraction-rig-");
        try
        {
            var scenes = Directory.CreateDirectory(Path.Combine(assets.FullName, "scenes")).FullName;
            var file = Path.Combine(scenes, "Rig.scene.json");
            // With two dollar signs, double braces insert a value and single braces are plain
            // JSON.
            File.WriteAllText(file, $$"""
                { "objects": [ { "name": "Rig", "components": [ { "type": "CameraRig", "cameraSettings": { "minAngle": {{minAngle}}, "maxAngle": {{maxAngle}} } } ] } ] }
                """);
            // The assembly lets the loader resolve the "CameraRig" type named in the JSON. The
            // host is disposed at the end of the `try` block, before `finally` deletes its
            // directory.
            using var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assets.FullName, ComponentAssemblies = [typeof(CameraRig).Assembly] });
            var runtime = host.Runtime;
            // A row without a fault passes if loading simply does not throw.
            if (fault == null)
            {
                runtime.Scenes.LoadNow("Rig");
                return;
            }
            var e = Assert.Throws<Engine.Scenes.ContentException>(() => runtime.Scenes.LoadNow("Rig"));
            // The fault must be the only one, and it names the scene file and the object before
            // the message.
            Assert.Equal($"{file}: Rig: {fault}", Assert.Single(e.Faults));
        }
        finally { assets.Delete(recursive: true); }
    }
}
