using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Extraction.Game.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Player;

/// <summary>
/// The over-the-shoulder camera: the root follows the target, the first child (the pivot) carries
/// yaw and pitch from the look input, and the main camera under it keeps out of walls, hides the
/// target's meshes when very close and zooms while aiming.
/// </summary>
public sealed class CameraRig : Component, IFieldCheck
{
    public sealed class CameraSettings
    {
        public Vector3 camPositionOffsetLeft;
        public Vector3 camPositionOffsetRight;
        public Camera? UICamera;
        public float mouseXSensitivity = 5f;
        public float mouseYSensitivity = 5f;
        public float minAngle = -30f;
        public float maxAngle = 70f;
        public float rotationSpeed = 5f;
        public float maxCheckDist = 0.1f;
        public float fieldOfView = 70f;
        public float zoomFieldOfView = 30f;
        public float zoomSpeed = 3f;
        public float hideMeshWhenDistance = 0.5f;
    }

    public sealed class InputSettings
    {
        public string aimButton = "Fire2";
        public string switchShoulderButton = "Fire4";
    }

    public sealed class MovementSettings
    {
        public float movementLerpSpeed = 5f;
    }

    public Transform? target;
    public bool autoTargetPlayer;
    public LayerMask wallLayers;
    public Shoulder shoulder = Shoulder.Right;
    public CameraSettings cameraSettings = new();
    public InputSettings input = new();
    public Vector2 LookAxis;
    public MovementSettings movement = new();
    float newX;
    float newY;

    /// <summary>Room kept between the near plane's corners and a surface.</summary>
    public const float ClearanceMargin = 0.02f;
    // Where the pivot's clearance is looked for from: inside the character, below any ceiling it walks under.
    const float ChestHeight = 1f;

    public Camera? mainCamera { get; private set; }
    public Transform? pivot { get; private set; }

    /// <summary>The pitch target of the last rotation step, degrees (may pass a limit by one increment).</summary>
    public float PitchTarget { get; private set; }
    public float Yaw => newX;
    public float Pitch => newY;

    // The pitch is clamped between the two; the wrong way round, the clamp has no answer.
    public void CheckFields(FieldProblems problems) =>
        problems.Ordered("cameraSettings.minAngle", cameraSettings.minAngle, "cameraSettings.maxAngle", cameraSettings.maxAngle);

    protected override void BeforeFirstFrame()
    {
        mainCamera = Camera.Main(Runtime);
        pivot = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected override void EveryFrame()
    {
        if (!target.Exists()) return;
        RotateCamera();
        CheckWall();
        CheckMeshRenderer();
        var layer = Runtime.Input.OnScreen;
        Zoom(layer.IsHeld(input.aimButton));
        if (layer.WasPressed(input.switchShoulderButton)) SwitchShoulders();
    }

    protected override void LateInFrame()
    {
        if (target.Exists()) FollowTarget(target.Position, target.Rotation);
        else TargetPlayer();
    }

    public void SwitchShoulders() => shoulder = shoulder == Shoulder.Right ? Shoulder.Left : Shoulder.Right;

    void TargetPlayer()
    {
        if (!autoTargetPlayer) return;
        var player = Runtime.FindWithTag(GameTags.Player);
        if (player != null) target = player.Transform;
    }

    // The root never takes over the target's rotation: all turning happens in the pivot.
    void FollowTarget(Vector3 position, Quaternion rotation) =>
        Transform.Position = MathUtil.Lerp(Transform.Position, position, Time.DeltaTime * movement.movementLerpSpeed);

    void RotateCamera()
    {
        if (!pivot.Exists()) return;
        var s = cameraSettings;
        newX += s.mouseXSensitivity * LookAxis.X;
        newY += s.mouseYSensitivity * LookAxis.Y;
        // This frame aims at the raw sums; only the next frame starts from the wrapped and clamped values.
        float pitch = newY, yaw = newX;
        newX -= MathF.Floor(newX / 360f) * 360f;
        newY = Math.Clamp(newY, s.minAngle, s.maxAngle);
        PitchTarget = pitch;
        var goal = MathUtil.Euler(pitch, yaw, 0);
        pivot.LocalRotation = MathUtil.Slerp(pivot.LocalRotation, goal, Time.DeltaTime * s.rotationSpeed);
    }

    void CheckWall()
    {
        if (!pivot.Exists() || !mainCamera.Exists()) return;
        var camera = mainCamera.Transform;
        var dir = camera.Position - pivot.Position;
        var offset = shoulder == Shoulder.Left ? cameraSettings.camPositionOffsetLeft : cameraSettings.camPositionOffsetRight;
        float castLength = MathF.Abs(offset.Z);
        // The view keeps clear of walls and ceilings by its near plane, not only by the thin check.
        float radius = MathF.Max(cameraSettings.maxCheckDist, NearPlaneReach());
        var from = ClearPivot(radius);
        if (dir.LengthSquared() > 1e-10f)
        {
            dir = Vector3.Normalize(dir);
            if (Runtime.Physics.SphereCast(from, radius, dir, castLength, wallLayers, out var hit))
            {
                MoveCamUp(hit, from, dir, camera);
                return;
            }
        }
        if (from != pivot.Position)
        {
            // The pivot itself is in a ceiling (a jump in a low passage): the view stays below it.
            camera.Position = from + dir * castLength;
            return;
        }
        PostionCamera(offset);
    }

    /// <summary>How far the near plane's corners reach from the camera's position.</summary>
    float NearPlaneReach()
    {
        var screen = Runtime.Ui.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        float halfHeight = mainCamera!.NearClip * MathF.Tan(mainCamera.FieldOfView * MathF.PI / 360f);
        return MathF.Sqrt(mainCamera.NearClip * mainCamera.NearClip + halfHeight * halfHeight * (1f + aspect * aspect)) + ClearanceMargin;
    }

    /// <summary>The pivot, or the point short of it where a sphere from the target's chest meets a wall or ceiling.</summary>
    Vector3 ClearPivot(float radius)
    {
        var p = pivot!.Position;
        if (!target.Exists()) return p;
        var chest = target.Position + Vector3.UnitY * ChestHeight;
        var toPivot = p - chest;
        float length = toPivot.Length();
        if (length < 1e-4f) return p;
        toPivot /= length;
        // Backed off by the margin, so the view's own cast starts clear of the ceiling it met.
        return Runtime.Physics.SphereCast(chest, radius, toPivot, length, wallLayers, out var hit)
            ? chest + toPivot * MathF.Max(0f, hit.Distance - ClearanceMargin)
            : p;
    }

    static void MoveCamUp(RaycastHit hit, Vector3 pivotPos, Vector3 dir, Transform cameraT) =>
        cameraT.Position = pivotPos + dir * hit.Distance;

    void PostionCamera(Vector3 cameraPos)
    {
        if (!mainCamera.Exists()) return;
        var camera = mainCamera.Transform;
        camera.LocalPosition = MathUtil.Lerp(camera.LocalPosition, cameraPos, Time.DeltaTime * movement.movementLerpSpeed);
    }

    void CheckMeshRenderer()
    {
        if (!mainCamera.Exists() || !target.Exists()) return;
        float d = Vector3.Distance(mainCamera.Transform.Position, target.Position + target.Up);
        CharacterBody.Show(target.SceneObject, d > cameraSettings.hideMeshWhenDistance);
    }

    void Zoom(bool isZooming)
    {
        if (!mainCamera.Exists()) return;
        var s = cameraSettings;
        float goal = isZooming ? s.zoomFieldOfView : s.fieldOfView;
        float fov = MathUtil.Lerp(mainCamera.FieldOfView, goal, Time.DeltaTime * s.zoomSpeed);
        mainCamera.FieldOfView = fov;
        if (s.UICamera.Exists()) s.UICamera.FieldOfView = fov;
    }
}
