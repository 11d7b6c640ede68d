/*
 * Checks when a sequence, an iterator that yields waits, is resumed by the runtime's frames. Setup
 * builds a runtime and a Timer component whose iterator adds a mark after each wait, so the list
 * of marks shows how far it got. The tests then step frames by hand and compare the marks, which
 * makes the count of frames part of the expectation.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Core;

public class SequenceTests
{
    // A binary fraction, so eight frames are exactly half a second.
    const float Dt = 1f / 16f;

    sealed class Timer : Component
    {
        public List<string> Marks = new();

        public IEnumerator<Wait> WaitForSec()
        {
            Marks.Add("start");
            yield return Wait.ForSeconds(0.5f);
            Marks.Add("half");
            yield return Wait.NextFrame;
            Marks.Add("next");
        }
    }

    static (Runtime, Timer) Setup()
    {
        var runtime = new HeadlessHost().Runtime;
        return (runtime, runtime.CreateObject("T").AddComponent<Timer>());
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_resumes_after_scaled_seconds()
    {
        var (runtime, timer) = Setup();
        timer.StartSequence(timer.WaitForSec());
        Assert.Equal(["start"], timer.Marks);
        // Seven frames add up to 0.4375 s, short of the 0.5 s wait. The eighth reaches it exactly,
        // and the ninth serves the one-frame wait.
        for (int i = 0; i < 7; i++) runtime.Frame(Dt);
        Assert.Equal(["start"], timer.Marks);
        runtime.Frame(Dt);
        Assert.Equal(["start", "half"], timer.Marks);
        runtime.Frame(Dt);
        Assert.Equal(["start", "half", "next"], timer.Marks);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits()
    {
        var (runtime, timer) = Setup();
        timer.StartSequence("WaitForSec");
        runtime.Clock.TimeScale = 0;
        // At scale zero these 600 frames add no scaled time, so the full wait is still owed
        // afterwards: eight frames for the half second and one more for NextFrame.
        for (int i = 0; i < 600; i++) runtime.Frame(Dt);
        Assert.Equal(["start"], timer.Marks);
        runtime.Clock.TimeScale = 1;
        for (int i = 0; i < 9; i++) runtime.Frame(Dt);
        Assert.Equal(["start", "half", "next"], timer.Marks);
    }

    [Fact]
    public void A_sequence_stops_when_its_object_is_destroyed()
    {
        var (runtime, timer) = Setup();
        var sequence = timer.StartSequence(timer.WaitForSec());
        timer.SceneObject.Destroy();
        // Sixty frames are 3.75 s, far beyond the wait, so a sequence that outlived its object
        // would have added "half".
        for (int i = 0; i < 60; i++) runtime.Frame(Dt);
        Assert.Equal(["start"], timer.Marks);
        Assert.Equal(0, runtime.Sequences.Count);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Starting_an_unknown_sequence_by_name_logs_an_error()
    {
        var (runtime, timer) = Setup();
        Assert.Null(timer.StartSequence("NoSuchSequence"));
        Assert.Contains(runtime.Log.Errors, e => e.Contains("NoSuchSequence"));
    }
}
