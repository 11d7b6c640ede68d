using Extraction.Engine;

namespace Extraction.Game.Player;

/// <summary>The touch look bridge on the camera rig's root: hands the look field's drag to the rig every frame.</summary>
public sealed class OgT : Component
{
    public FixedTouchField? Touchfield;

    protected override void EveryFrame()
    {
        var rig = GetComponent<CameraRig>();
        if (rig == null || !Touchfield.Exists()) return;
        rig.LookAxis = Touchfield.TouchDist;
    }
}
