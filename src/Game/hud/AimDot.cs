using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Player;

namespace Extraction.Game.Hud;

/// <summary>
/// A small dot at the view's centre while the player aims and the gun's crosshair has nothing to
/// stand on (the sky): aiming is never without a mark. The dot is the "Dot" child of an overlay it spawns.
/// </summary>
public sealed class AimDot : Component
{
    public Template? overlay;

    [RuntimeState] SceneObject? dot;

    protected override void BeforeFirstFrame()
    {
        if (overlay == null) return;
        dot = Runtime.Spawn(overlay, Vector3.Zero, Quaternion.Identity).Find("Dot");
        dot?.SetActive(false);
    }

    protected override void LateInFrame()
    {
        if (!dot.Exists()) return;
        var input = GetComponent<UserInput>();
        bool shown = input is { Enabled: true, Aiming: true } && !input.CrosshairShown;
        if (dot!.ActiveSelf != shown) dot.SetActive(shown);
    }
}
