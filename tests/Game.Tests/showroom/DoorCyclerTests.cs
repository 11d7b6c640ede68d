/*
 * Checks that a door flips its open state on a timer, that the state reaches the animator and that
 * the hinge really moves. Each test takes a running scene and a door from the Door helper,
 * advances them frame by frame, then reads the component, the animator's Open parameter or the
 * hinge angle.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Showroom;

namespace Extraction.Game.Tests.Showroom;

public class DoorCyclerTests
{
    static (Runtime Runtime, SceneObject Door, DoorCycler Cycler) Door(float interval)
    {
        var runtime = Showroom.NewRuntime();
        var door = runtime.Spawn(runtime.Assets.Get<Template>("DoorModel")!, Vector3.Zero, Quaternion.Identity);
        var cycler = door.AddComponent<DoorCycler>();
        cycler.interval = interval;
        return (runtime, door, cycler);
    }

    // Frames of a sixtieth: the door flips at each whole interval, not before.
    [Theory]
    [InlineData(119, false)]
    [InlineData(121, true)]
    [InlineData(239, true)]
    [InlineData(241, false)]
    [InlineData(361, true)]
    public void It_flips_the_open_parameter_every_interval(int frames, bool open)
    {
        var (runtime, door, cycler) = Door(2f);
        using var _ = runtime;
        Showroom.Frames(runtime, frames);
        Assert.Equal(open, cycler.IsOpen);
        Assert.Equal(open, door.GetComponent<Animator>()!.GetBool("Open"));
    }

    [Fact]
    public void The_door_swings_open_and_back_shut()
    {
        var (runtime, door, _) = Door(3f);
        using var _ = runtime;
        var hinge = door.Find("Hinge")!.Transform;
        // With an interval of 3 s the door opens at 3 s, so at 5 s the swing has had 2 s to
        // finish. It shuts at 6 s and again has had 2 s by the second check at 8 s.
        Showroom.Frames(runtime, 60 * 5);
        Assert.Equal(-95, MathUtil.WrapSigned(MathUtil.ToEuler(hinge.LocalRotation).Y), 2);
        Showroom.Frames(runtime, 60 * 3);
        Assert.Equal(0, MathUtil.WrapSigned(MathUtil.ToEuler(hinge.LocalRotation).Y), 2);
    }

    [Fact]
    public void A_toggle_by_hand_waits_a_full_interval_before_the_next_swing()
    {
        var (runtime, _, cycler) = Door(2f);
        using var _ = runtime;
        Showroom.Frames(runtime, 90);
        cycler.Toggle();
        Assert.True(cycler.IsOpen);
        // This brings the total to 190 frames, past frame 120 where an untouched timer would have
        // flipped the door, yet only 100 frames after the toggle. Thirty more make 130, beyond the
        // 120 of one interval.
        Showroom.Frames(runtime, 100);
        Assert.True(cycler.IsOpen, "the timer started again at the toggle");
        Showroom.Frames(runtime, 30);
        Assert.False(cycler.IsOpen);
    }
}
