/*
 * Checks when the health plate over a soldier is shown and where on the screen it lands. Scene
 * builds a bare plate, a camera and perhaps a wall, for the rules on sight and range; the Soldier
 * class builds a fuller one with a working health bar, seen by a TestPlayer's camera, for screen
 * position and empty health. Visibility is read from the plate's active flag after stepping.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;
using Extraction.Game.Hud;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Player;

namespace Extraction.Game.Tests.Hud;

/// <summary>A soldier's plate seen from a camera at the origin looking along +z, with or without a wall between.</summary>
public sealed class OverheadBarTests
{
    /// <summary>
    /// A null wallLayer means no wall. The caller disposes the returned runtime.
    /// </summary>
    static (Runtime Runtime, SceneObject Plate) Scene(float soldierZ, uint? wallLayer)
    {
        var r = Fixture.NewRuntime();
        r.CreateObject("Camera").AddComponent<Camera>();
        var soldier = r.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(0, -1.5f, soldierZ);
        soldier.AddComponent<Canvas>();
        var plate = r.CreateObject("Plate", soldier);
        soldier.AddComponent<OverheadBar>().plate = plate.AddComponent<UiRect>();
        if (wallLayer is uint layer)
        {
            var wall = r.CreateObject("Wall");
            wall.Layer = (int)layer;
            wall.Transform.Position = new Vector3(0, 0, 5);
            // At z = 5 the wall reaches 2 up and down from the camera's height, so for a soldier
            // at z = 10 it covers sight lines to points up to 4 above or below.
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.3f);
        }
        r.Step(2);
        return (r, plate);
    }

    /// <summary>
    /// The wall stands at z = 5, so a soldier at 3 is in front of it and stays visible. Layers 8
    /// and 11 block sight while 9 does not, and at 40 distance alone hides the plate.
    /// </summary>
    [Theory]
    [InlineData(10f, null, true)]
    [InlineData(10f, 8u, false)]
    [InlineData(10f, 11u, false)]
    [InlineData(3f, 8u, true)]
    [InlineData(10f, 9u, true)]
    [InlineData(40f, null, false)]
    public void The_plate_shows_only_in_sight_and_in_range(float soldierZ, uint? wallLayer, bool shown)
    {
        var (runtime, plate) = Scene(soldierZ, wallLayer);
        Assert.Equal(shown, plate.ActiveSelf);
        runtime.Dispose();
    }

    [Fact]
    public void A_wall_taken_away_shows_the_plate_again()
    {
        var (runtime, plate) = Scene(10f, 8u);
        runtime.Destroy(runtime.FindByPath("Wall")!);
        runtime.Step(2);
        Assert.True(plate.ActiveSelf);
        runtime.Dispose();
    }

    /// <summary>
    /// A soldier assembled off scene and added last, so its components start with the hierarchy and
    /// references complete.
    /// </summary>
    sealed class Soldier
    {
        public readonly SceneObject Root;
        public readonly UiRect Plate;

        public Soldier(Runtime runtime, Vector3 at)
        {
            Root = runtime.NewObject("Soldier");
            Root.Transform.Position = at;
            var canvas = runtime.NewObject("Overhead Health");
            // Without keeping the world pose, the canvas moves to the soldier's position;
            // otherwise it would stay at the origin where it was made.
            canvas.Transform.SetParent(Root.Transform, keepWorldPose: false);
            canvas.AddComponent<Canvas>();
            var plate = runtime.NewObject("Plate");
            plate.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            Plate = plate.AddComponent<UiRect>();
            var fill = runtime.NewObject("Fill");
            fill.Transform.SetParent(plate.Transform, keepWorldPose: false);
            // Sits on the root because the test sends "Damage" there.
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
        // Screen y grows downward and the middle is 360, so this range means on screen and in the
        // upper half.
        Assert.InRange(soldier.Plate.Position.Y, 0f, 360f);

        // Roughly as far away as before but behind the camera, so range does not explain the
        // hiding.
        soldier.Root.Transform.Position = new Vector3(0, 0, -10);
        p.Runtime.Step();
        Assert.False(soldier.Plate.SceneObject.ActiveSelf);

        soldier.Root.Transform.Position = new Vector3(0, 0, 60);
        p.Runtime.Step();
        Assert.False(soldier.Plate.SceneObject.ActiveSelf);

        // Brings the plate back first, so that the last check can only be due to health reaching
        // zero.
        soldier.Root.Transform.Position = new Vector3(0, 0, 10);
        p.Runtime.Step();
        Assert.True(soldier.Plate.SceneObject.ActiveSelf);
        soldier.Root.Send("Damage", 100f);
        p.Runtime.Step();
        Assert.False(soldier.Plate.SceneObject.ActiveSelf);
    }
}
