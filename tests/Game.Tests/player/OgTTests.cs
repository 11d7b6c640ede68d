using System.Numerics;
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

public class OgTTests
{
    [Fact]
    public void A_ten_pixel_drag_reaches_the_rig_and_turns_it_fifty_degrees_at_the_default_sensitivity()
    {
        using var p = new TestPlayer(x =>
        {
            var canvas = x.Runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var field = x.Runtime.CreateObject("Look Field", canvas);
            field.AddComponent<UiRect>().Fill();
            field.AddComponent<LookField>();
            var bridge = x.Rig.SceneObject.AddComponent<OgT>();
            bridge.Touchfield = field.AddComponent<FixedTouchField>();
        });
        p.Runtime.Step();
        p.Runtime.Look(10, 0);
        p.Runtime.Step();
        p.Runtime.Look(0, 0);
        p.Runtime.Step(3);
        Assert.Equal(50, p.Rig.Yaw, 3);
        Assert.Equal(Vector2.Zero, p.Rig.LookAxis);
    }

    [Fact]
    public void Without_movement_on_the_player_turning_and_weapons_still_work()
    {
        using var p = new TestPlayer(withMovement: false);
        p.Runtime.Step(2);
        Assert.Null(p.Input.characterMove);
        p.Rig.cameraSettings.mouseXSensitivity = 1;
        p.Rig.LookAxis = new Vector2(90, 0);
        p.Runtime.Step();
        p.Rig.LookAxis = Vector2.Zero;
        p.Runtime.Hold("Fire2");
        p.Runtime.Hold("Fire1");
        p.Runtime.StepSeconds(2);
        Assert.True(p.Pistol.ammo.clipAmmo < 12);
        Assert.InRange(Extraction.Engine.MathUtil.ToEuler(p.Root.Transform.Rotation).Y, 80, 95);
    }
}
