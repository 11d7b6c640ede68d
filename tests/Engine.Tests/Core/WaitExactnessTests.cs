/*
 * Pins the exact frame on which a timed wait ends, where float rounding could shift it by one.
 * Both theories run the same pairs of frame rate and frame count, one through a sequence and one
 * through a delayed destroy. The last test covers a wait that is not a whole number of frames and
 * has to round up.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Core;

/// <summary>A wait of k frame times ends on frame k at any fixed delta, whether it is a sequence or a timed destroy.</summary>
public class WaitExactnessTests
{
    sealed class Waiter : Component
    {
        public float Seconds;
        /// <summary>
        /// Stays at -1 until the wait ends, so a sequence that never resumed cannot match an
        /// expected frame.
        /// </summary>
        public long EndedOnFrame = -1;

        public IEnumerator<Wait> Run()
        {
            yield return Wait.ForSeconds(Seconds);
            EndedOnFrame = Runtime.Clock.FrameCount;
        }
    }

    /// <summary>
    /// Pairs of frames per second and frames to wait. The row of 50 and 250 is a 5 s wait, long
    /// enough for rounding in summed deltas to build up, while 25 and 1 is a single frame.
    /// </summary>
    public static TheoryData<int, int> Rates => new()
    {
        { 30, 6 }, { 50, 10 }, { 60, 12 }, { 100, 20 }, { 50, 250 }, { 100, 500 }, { 144, 7 }, { 25, 1 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_sequence_wait_of_k_frame_times_ends_after_exactly_k_frames(int hertz, int frames)
    {
        float dt = 1f / hertz;
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Frame(dt);
        var waiter = runtime.CreateObject("W").AddComponent<Waiter>();
        waiter.Seconds = frames * (1f / hertz);
        long start = runtime.Clock.FrameCount;
        waiter.StartSequence(waiter.Run());
        // Runs two frames more than needed, so a late end is recorded with its frame number
        // instead of being cut off.
        for (int i = 0; i < frames + 2; i++) runtime.Frame(dt);
        Assert.Equal(start + frames, waiter.EndedOnFrame);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_timed_destroy_of_k_frame_times_takes_effect_on_frame_k(int hertz, int frames)
    {
        float dt = 1f / hertz;
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        for (int i = 0; i < 3; i++) runtime.Frame(dt);
        var doomed = runtime.CreateObject("D");
        doomed.Destroy(frames * (1f / hertz));
        // Stops one frame short of the deadline. With a count of 1 the loop is skipped and the
        // single frame below must destroy the object.
        for (int i = 1; i < frames; i++)
        {
            runtime.Frame(dt);
            Assert.False(doomed.IsDestroyed, $"destroyed early, on frame {i}");
        }
        runtime.Frame(dt);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void A_wait_just_over_a_whole_number_of_frames_still_takes_the_next_frame()
    {
        const float dt = 0.02f;
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var waiter = runtime.CreateObject("W").AddComponent<Waiter>();
        // The wait is 0.202 s, or 10.1 frames of 0.02 s, so it ends on frame 11. The twelfth frame
        // would reveal a later end.
        waiter.Seconds = 0.2f + dt / 10;
        waiter.StartSequence(waiter.Run());
        for (int i = 0; i < 12; i++) runtime.Frame(dt);
        Assert.Equal(11, waiter.EndedOnFrame);
    }
}
