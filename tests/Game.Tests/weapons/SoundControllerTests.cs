/*
 * Drives the sound controller inside a test runtime and reads back both the audio sources it
 * changes and the plays the runtime records. One group of tests plays through a source the caller
 * owns, where only clip and pitch matter. The other asks for a sound at a position, which creates
 * a scene object of its own, and steps the clock to see that object disappear.
 */
using System.Numerics;
using Extraction.Engine.Audio;
using Extraction.Game.Tests.Common;
using Extraction.Game.Weapons;

namespace Extraction.Game.Tests.Weapons;

public class SoundControllerTests
{
    [Theory]
    [InlineData(true, 1.1f, 1.1f, 1.1f)]  // min and max equal: exactly that pitch
    [InlineData(false, 1.0f, 1.2f, 0.7f)] // not randomised: the source keeps its earlier pitch
    public void PlaySound_sets_the_clip_and_a_pitch_only_when_asked(bool randomize, float min, float max, float pitch)
    {
        using var runtime = Fixture.NewRuntime();
        var played = runtime.Record();
        var sc = runtime.CreateObject("Sound Controller").AddComponent<SoundController>();
        var source = runtime.CreateObject("Feet").AddComponent<AudioSource>();
        // A value outside the 1.0 to 1.2 range of the second row, so finding 0.7 afterwards shows
        // that the pitch was left alone and not drawn from the range.
        source.Pitch = 0.7f;
        var step = Sounds.Clip("step");

        sc.PlaySound(source, step, randomize, min, max);
        runtime.Step();

        Assert.Same(step, source.Clip);
        Assert.Equal(pitch, source.Pitch, 5);
        var play = Assert.Single(played.Plays);
        Assert.Equal(("step", "Feet", false), (play.Clip, play.Source, play.OneShot));
    }

    [Fact]
    public void Random_pitches_stay_within_the_range()
    {
        using var runtime = Fixture.NewRuntime();
        var sc = runtime.CreateObject("Sound Controller").AddComponent<SoundController>();
        var source = runtime.CreateObject("Feet").AddComponent<AudioSource>();
        // A single draw could land in the range by luck, so the call is repeated on the same
        // source. Both bounds count as inside.
        for (int i = 0; i < 100; i++)
        {
            sc.PlaySound(source, Sounds.Clip("step"), true, 1.0f, 1.2f);
            Assert.InRange(source.Pitch, 1.0f, 1.2f);
        }
    }

    [Fact]
    public void Each_clip_at_a_place_is_its_own_positional_object_removed_after_its_time()
    {
        using var runtime = Fixture.NewRuntime();
        var played = runtime.Record();
        var sc = runtime.CreateObject("Sound Controller").AddComponent<SoundController>();
        var at = new Vector3(2, 0, 3);

        sc.InstantiateClip(at, Sounds.Clip("boom"), 1f, false, 1, 1);
        // Equal bounds make the random pitch predictable: this object must get 0.5, while the call
        // before it stays at 1. The two pitches also show that the objects don't share a source.
        sc.InstantiateClip(at, Sounds.Clip("boom"), 1f, true, 0.5f, 0.5f);
        runtime.Step();

        var objects = runtime.Objects.Where(o => o.Name == SoundController.OneShotName).ToList();
        Assert.Equal(2, objects.Count);
        Assert.All(objects, o => Assert.Equal(at, o.Transform.Position));
        var sources = objects.Select(o => o.GetComponent<AudioSource>()!).ToList();
        Assert.All(sources, s => Assert.Equal(1f, s.SpatialBlend));
        Assert.Equal([1f, 0.5f], sources.Select(s => s.Pitch));
        Assert.Equal(2, played.Plays.Count);
        // Both objects were given one second. A frame has already run, and 1.05 more seconds
        // passes the limit with a small margin.
        runtime.StepSeconds(1.05f);
        Assert.Equal(0, runtime.Count(SoundController.OneShotName));
    }

    [Fact]
    public void A_time_of_zero_removes_the_sound_object_at_the_end_of_the_frame()
    {
        using var runtime = Fixture.NewRuntime();
        var sc = runtime.CreateObject("Sound Controller").AddComponent<SoundController>();
        sc.InstantiateClip(Vector3.Zero, Sounds.Clip("boom"), 0f, false, 1, 1);
        // The object still exists right after the call even with a lifetime of zero; it goes only
        // when the frame is stepped.
        Assert.Equal(1, runtime.Count(SoundController.OneShotName));
        runtime.Step();
        Assert.Equal(0, runtime.Count(SoundController.OneShotName));
    }
}
