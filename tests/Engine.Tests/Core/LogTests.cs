/*
 * Tests that the log keeps a repeated message from flooding it, and that it outlives a log file it
 * cannot write. The first report is written at once, repeats are only counted, and the count comes
 * out after a quiet spell of frames or through FlushRepeats. One test drives this through a
 * component that throws in real frames; the others call Log directly, with EndFrame marking the
 * frames where it matters.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Core;

public class LogTests
{
    sealed class Faulty : Component
    {
        /// <summary>
        /// Throws up to and including this frame number; the default never stops.
        /// </summary>
        public int FailUntilFrame = int.MaxValue;
        protected internal override void EveryFrame()
        {
            if (Runtime.Clock.FrameCount <= FailUntilFrame) throw new InvalidOperationException("rotation is not a usable quaternion");
        }
    }

    static int Lines(Log log, string part) => log.Recent.Count(l => l.Contains(part));

    [Fact]
    public void A_fault_repeated_every_frame_is_logged_once_then_its_count_when_it_stops()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var faulty = runtime.CreateObject("Rig").AddComponent<Faulty>();
        faulty.FailUntilFrame = 600;
        for (int i = 0; i < 600; i++) runtime.Frame(1f / 60);
        Assert.Equal(1, Lines(runtime.Log, "usable quaternion"));
        Assert.Single(runtime.Log.Errors);

        // The count is written only after QuietFrames frames without the fault. It is 600 faults
        // less the one already logged: 599.
        for (int i = 0; i < Log.QuietFrames + 1; i++) runtime.Frame(1f / 60);
        Assert.Equal(2, Lines(runtime.Log, "usable quaternion"));
        Assert.Contains(runtime.Log.Recent, l => l.StartsWith("error: Faulty on Rig", StringComparison.Ordinal) && l.EndsWith("(repeated 599 more times)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_still_repeating_at_exit_has_its_count_written_and_a_new_fault_after_a_quiet_spell_is_logged_again()
    {
        var log = new Log();
        for (int i = 0; i < 10; i++)
        {
            log.Error("A: broken");
            log.Warning("B: odd");
            log.EndFrame();
        }
        log.FlushRepeats();
        Assert.Equal(["error: A: broken", "warning: B: odd", "error: A: broken (repeated 9 more times)", "warning: B: odd (repeated 9 more times)"], log.Recent);

        // After the flush the same text counts as a new fault.
        log.Error("A: broken");
        Assert.Equal(2, log.Errors.Count);
    }

    /// <summary>
    /// The two paths fail at different points: the first can be opened but not written, the second
    /// cannot even have its folder made. Three messages must still leave only one warning.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]                       // every write fails: a full disk
    [InlineData("/proc/version/extraction.log")]    // a folder that is a file
    public void A_log_file_that_cannot_be_written_leaves_one_warning_and_the_console(string path)
    {
        var log = new Log();
        log.OpenFile(path);
        log.Debug("one");
        log.Error("two");
        log.Debug("three");
        Assert.Single(log.Recent, l => l.StartsWith("warning: log file", StringComparison.Ordinal) && l.Contains(path));
        Assert.True(log.ToConsole);
        Assert.Contains("error: two", log.Recent);
        log.Dispose();
    }
}
