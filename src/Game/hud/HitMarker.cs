using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;

namespace Extraction.Game.Hud;

/// <summary>
/// On "HitLanded" (sent by the carrier's weapon when a shot lands on a character) shows a short
/// marker where the shot landed on screen, over the crosshair. The marker is the "Mark" child of an
/// overlay it spawns for itself.
/// </summary>
public sealed class HitMarker : Component
{
    public const string Message = "HitLanded";

    /// <summary>A canvas with a "Mark" child whose rectangle is placed at the hit.</summary>
    public Template? overlay;
    /// <summary>Seconds the marker stays.</summary>
    public float showTime = 0.25f;

    [RuntimeState] UiRect? mark;
    [RuntimeState] Canvas? canvas;
    [RuntimeState] Camera? camera;
    Vector3 point;
    float left;

    protected override void BeforeFirstFrame()
    {
        if (overlay == null) return;
        var o = Runtime.Spawn(overlay, Vector3.Zero, Quaternion.Identity);
        canvas = o.GetComponent<Canvas>();
        mark = o.Find("Mark")?.GetComponent<UiRect>();
        mark?.SceneObject.SetActive(false);
    }

    public void HitLanded(Vector3 at)
    {
        point = at;
        left = showTime;
    }

    protected override void LateInFrame()
    {
        if (!mark.Exists()) return;
        if (!camera.Exists()) camera = Camera.Main(Runtime);
        var screen = Runtime.Ui.ScreenSize;
        var at = left > 0 && camera.Exists() ? camera.WorldToScreen(point, screen) : Vector3.Zero;
        bool shown = at.Z > 0;
        left -= Time.DeltaTime;
        if (mark.SceneObject.ActiveSelf != shown) mark.SceneObject.SetActive(shown);
        if (shown) mark.Position = new Vector2(at.X, at.Y) / (canvas?.ScaleFor(screen) ?? 1f);
    }
}
