using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.UI;
using Extraction.Game.Hud;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Player;

namespace Extraction.Game.Tests.Hud;

/// <summary>A soldier's bar over its head, seen by the test player's camera looking along +z.</summary>
public sealed class OverheadBarTests
{
    sealed class Soldier
    {
        public readonly SceneObject Root;
        public readonly UiRect Plate;

        public Soldier(Runtime runtime, Vector3 at)
        {
            Root = runtime.NewObject("Soldier");
            Root.Transform.Position = at;
            var canvas = runtime.NewObject("Overhead Health");
            canvas.Transform.SetParent(Root.Transform, keepWorldPose: false);
            canvas.AddComponent<Canvas>();
            var plate = runtime.NewObject("Plate");
            plate.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            Plate = plate.AddComponent<UiRect>();
            var fill = runtime.NewObject("Fill");
            fill.Transform.SetParent(plate.Transform, keepWorldPose: false);
            var bar = Root.AddComponent<healthbar>();
            bar.currentHealthyBar = fill.AddComponent<UiImage>();
            bar.ratioText = plate.AddComponent<UiText>();
            canvas.AddComponent<OverheadBar>().plate = Plate;
            runtime.AddToScene(Root);
        }
    }

    [Fact]
    public void The_bar_stands_over_the_head_and_hides_behind_the_camera_far_off_or_at_zero()
    {
        var p = new TestPlayer();
        var soldier = new Soldier(p.Runtime, new Vector3(0, 0, 10));
        p.Runtime.Step(2);

        Assert.True(soldier.Plate.SceneObject.ActiveSelf);
        // Straight ahead: the middle of the 1280-wide screen, above its middle (y down).
        Assert.Equal(640f, soldier.Plate.Position.X, 0);
        Assert.InRange(soldier.Plate.Position.Y, 0f, 360f);

        soldier.Root.Transform.Position = new Vector3(0, 0, -10);
        p.Runtime.Step();
        Assert.False(soldier.Plate.SceneObject.ActiveSelf);

        soldier.Root.Transform.Position = new Vector3(0, 0, 60);
        p.Runtime.Step();
        Assert.False(soldier.Plate.SceneObject.ActiveSelf);

        soldier.Root.Transform.Position = new Vector3(0, 0, 10);
        p.Runtime.Step();
        Assert.True(soldier.Plate.SceneObject.ActiveSelf);
        soldier.Root.Send("Damage", 100f);
        p.Runtime.Step();
        Assert.False(soldier.Plate.SceneObject.ActiveSelf);
    }
}
