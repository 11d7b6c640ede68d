using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Player;

/// <summary>
/// Keeps other characters from filling the view: a companion, a soldier or a dog that stands close
/// around the camera or in its line to the player is hidden until it steps out again.
/// </summary>
public sealed class ViewClearance : Component
{
    /// <summary>How near the camera or its line to the player's head a character's middle may come.</summary>
    public float clearance = 0.7f;

    [RuntimeState] List<CharacterController>? controllers;
    [RuntimeState] List<CharacterStats>? characters;
    [RuntimeState] List<SceneObject>? hidden;
    [RuntimeState] List<SceneObject>? inView;

    protected override void LateInFrame()
    {
        var rig = GetComponent<CameraRig>();
        var camera = rig?.mainCamera;
        var player = rig?.target;
        if (!camera.Exists() || !player.Exists()) return;
        var eye = camera.Transform.Position;
        var head = player.Position + Vector3.UnitY * 1.6f;
        var now = inView ??= new();
        now.Clear();
        // FindAll adds to what the list holds: without clearing, it grows by every character each frame.
        (controllers ??= new()).Clear();
        (characters ??= new()).Clear();
        Runtime.FindAll(controllers);
        Runtime.FindAll(characters);
        foreach (var c in controllers) Consider(c.SceneObject, player.SceneObject, c.Transform.Position, 1.5f, eye, head, now);
        // Dogs have no controller and stand lower.
        foreach (var c in characters)
            if (c.GetComponent<CharacterController>() == null) Consider(c.SceneObject, player.SceneObject, c.Transform.Position, 0.6f, eye, head, now);

        var was = hidden ??= new();
        foreach (var o in was)
            if (!o.IsDestroyed && !now.Contains(o)) CharacterBody.Show(o, true);
        foreach (var o in now)
            if (!was.Contains(o)) CharacterBody.Show(o, false);
        was.Clear();
        was.AddRange(now);
    }

    // The body as a few points up its height, from the knees to the top.
    void Consider(SceneObject o, SceneObject player, Vector3 feet, float top, Vector3 eye, Vector3 head, List<SceneObject> into)
    {
        if (o == player || !o.ActiveInHierarchy || into.Contains(o)) return;
        for (float h = 0.3f; h <= top + 1e-3f; h += (top - 0.3f) / 3f)
        {
            if (DistanceToSegment(feet + Vector3.UnitY * h, eye, head) >= clearance) continue;
            into.Add(o);
            return;
        }
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
