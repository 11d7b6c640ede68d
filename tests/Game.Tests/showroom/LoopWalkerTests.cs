/*
 * Checks that a walker turning at a steady rate travels in a closed circle, settles on the ground,
 * and merely turns when its animator lacks the locomotion parameters. The first two tests take a
 * model with root motion and a character controller from Showroom.Model; the last uses a bare
 * door. All of them run real frames and judge the resulting transform.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Showroom;

namespace Extraction.Game.Tests.Showroom;

public class LoopWalkerTests
{
    // Walk 1.5 and run 4 units a second (forward 0.5 and 1); the dog trots at 3.
    [Theory]
    [InlineData("PlayerModel", 0.5f, 1.5f, 45f)]
    [InlineData("SoldierModel", 1f, 4f, 90f)]
    [InlineData("DogModel", 0f, 3f, 80f)]
    public void One_turn_of_the_loop_walks_a_circle_back_to_the_start(string template, float forward, float pace, float degreesPerSecond)
    {
        using var runtime = Showroom.NewRuntime();
        bool dog = template == "DogModel";
        var model = Showroom.Model(runtime, template, new Vector3(1, 0, 2), dog ? 0.7f : 1.8f);
        if (dog)
        {
            // The dog is put into its walk through animator flags, since its gait does not come
            // from the forward value, which is 0 in its row.
            var flags = model.AddComponent<AnimatorFlags>();
            flags.on.Add("isWalking");
            flags.off.Add("isIdle");
        }
        var walker = model.AddComponent<LoopWalker>();
        walker.forward = forward;
        walker.degreesPerSecond = degreesPerSecond;

        // Into the gait first, so the loop starts at full pace.
        Showroom.Frames(runtime, 30);
        var start = model.Transform.Position;
        // Frames in one full turn: at 45 degrees a second that is 8 s, or 480 frames of a
        // sixtieth.
        int loop = (int)MathF.Round(360f / degreesPerSecond / Showroom.Dt);
        float farthest = 0;
        for (int i = 0; i < loop; i++)
        {
            runtime.Frame(Showroom.Dt);
            // The point of a circle farthest from the start lies half a turn away, so the greatest
            // distance measured is the diameter.
            farthest = MathF.Max(farthest, Vector3.Distance(start, model.Transform.Position));
        }

        // Radius is speed over turning rate in radians: 1.5 at 45 degrees a second gives 2 * 1.5 /
        // 0.785, about 3.82 across.
        float diameter = 2 * pace / (degreesPerSecond * MathUtil.Deg2Rad);
        Assert.Equal(diameter, farthest, diameter * 0.1f);
        Assert.True(Vector3.Distance(start, model.Transform.Position) < diameter * 0.08f,
            $"{template} ended {Vector3.Distance(start, model.Transform.Position):0.00} from its start on a loop {diameter:0.00} across");
    }

    [Fact]
    public void A_character_above_the_ground_drops_onto_it_and_stays_there()
    {
        using var runtime = Showroom.NewRuntime();
        var model = Showroom.Model(runtime, "PlayerModel", new Vector3(0, 0.6f, 0), 1.8f);
        model.AddComponent<LoopWalker>();
        Showroom.Frames(runtime, 60);
        float landed = model.Transform.Position.Y;
        // The controller may come to rest as far above the floor as its skin is wide, so the
        // landing height is a range and not exactly zero.
        Assert.InRange(landed, 0, model.GetComponent<CharacterController>()!.SkinWidth + 0.01f);
        Showroom.Frames(runtime, 120);
        Assert.Equal(landed, model.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Without_the_locomotion_parameters_it_only_turns()
    {
        using var runtime = Showroom.NewRuntime();
        var door = runtime.Spawn(runtime.Assets.Get<Template>("DoorModel")!, Vector3.Zero, Quaternion.Identity);
        door.AddComponent<LoopWalker>().degreesPerSecond = 90;
        Showroom.Frames(runtime, 60);
        Assert.Equal(90, MathUtil.WrapSigned(MathUtil.ToEuler(door.Transform.Rotation).Y), 1);
        Assert.Equal(Vector3.Zero, door.Transform.Position);
        Assert.Empty(runtime.Log.Recent);
    }
}
