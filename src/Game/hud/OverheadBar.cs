using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;

namespace Extraction.Game.Hud;

/// <summary>
/// Holds a canvas's plate over its character's head, square to the screen, and hides it while the
/// head is behind the camera, far off or behind a wall, or once the character's bar has run out.
/// </summary>
public sealed class OverheadBar : Component
{
    public UiRect? plate;
    /// <summary>Height above the character's origin, world units.</summary>
    public float height = 2.0f;
    public float maxDistance = 30f;
    /// <summary>What hides the plate when it stands between the camera and the head: walls and doors.</summary>
    public LayerMask hiddenBehind = LayerMask.Of(8, 11);

    [RuntimeState] Camera? camera;

    protected override void LateInFrame()
    {
        if (!plate.Exists()) return;
        if (!camera.Exists()) camera = Camera.Main(Runtime);
        var bar = GetComponentInParent<healthbar>();
        var screen = Runtime.Ui.ScreenSize;
        var head = Transform.Position + Vector3.UnitY * height;
        var at = camera.Exists() ? camera.WorldToScreen(head, screen) : Vector3.Zero;
        bool shown = at.Z > 0 && at.Z <= maxDistance && (bar == null || bar.hitpoint > 0) && InSight(camera!.Transform.Position, head);
        if (plate.SceneObject.ActiveSelf != shown) plate.SceneObject.SetActive(shown);
        if (!shown) return;
        var canvas = GetComponent<Canvas>();
        float k = canvas?.ScaleFor(screen) ?? 1f;
        plate.Position = new Vector2(at.X, at.Y) / k;
    }

    // A plate drawn over the wall in front of its soldier would give him away.
    bool InSight(Vector3 eye, Vector3 head)
    {
        var to = head - eye;
        float d = to.Length();
        return d < 1e-3f || !Runtime.Physics.Raycast(eye, to / d, d, hiddenBehind, out _);
    }
}
