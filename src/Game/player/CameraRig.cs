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
        var from = pivot.Position;
        var dir = camera.Position - from;
        var offset = shoulder == Shoulder.Left ? cameraSettings.camPositionOffsetLeft : cameraSettings.camPositionOffsetRight;
        float castLength = MathF.Abs(offset.Z);
        if (dir.LengthSquared() > 1e-10f)
        {
            dir = Vector3.Normalize(dir);
            if (Runtime.Physics.SphereCast(from, cameraSettings.maxCheckDist, dir, castLength, wallLayers, out var hit))
            {
                MoveCamUp(hit, from, dir, camera);
                return;
            }
        }
        PostionCamera(offset);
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
        ShowBody(target.SceneObject, d > cameraSettings.hideMeshWhenDistance);
    }

    // The character's body is drawn by renderers on its bones; a gun it carries is not part of it.
    static void ShowBody(SceneObject o, bool show)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<Weapon>() != null) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer mesh) mesh.Enabled = show;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) ShowBody(t.GetChild(i).SceneObject, show);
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
