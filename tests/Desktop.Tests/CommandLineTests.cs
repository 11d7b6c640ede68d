/*
 * Checks that CommandLine.Parse turns an argument array into a HostOptions or refuses it with a
 * CommandLineException. One long command line is compared as a whole; the theories then take the
 * frame delta, the single switches and the refusals row by row. The tests call the parser directly
 * and share no state, so no run of the game is started.
 */
using Extraction.Desktop.Hosting;

namespace Extraction.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        var options = CommandLine.Parse([
            "--scene", "Basement", "--frames", "120", "--fixed-dt", "0.016666", "--input", "run.json",
            "--screenshot", "shot.png", "--report", "r.json", "--prefs", "/tmp/p", "--seed", "-7",
        ]);
        // The comparison covers the whole options value, so a property not listed here must keep
        // its default. The seed of -7 also shows that a value may begin with a single dash.
        Assert.Equal(new HostOptions
        {
            Scene = "Basement",
            Frames = 120,
            FixedDelta = 0.016666f,
            InputFile = "run.json",
            ScreenshotFile = "shot.png",
            ReportFile = "r.json",
            PreferencesDirectory = "/tmp/p",
            Seed = -7,
        }, options);
    }

    /// <summary>
    /// With no options the delta is null; --headless alone fills in HeadlessDelta; an explicit
    /// --fixed-dt wins over that, so the third row gives 0.02.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, HostOptions.HeadlessDelta)]
    [InlineData(new[] { "--headless", "--fixed-dt", "0.02" }, 0.02f)]
    [InlineData(new[] { "--fixed-dt", "0.05" }, 0.05f)]
    public void Frame_delta_is_fixed_when_asked_or_headless(string[] args, float? delta)
    {
        Assert.Equal(delta, CommandLine.Parse(args).FrameDelta);
    }

    [Theory]
    [InlineData(new[] { "--validate" }, nameof(HostOptions.Validate))]
    [InlineData(new[] { "--help" }, nameof(HostOptions.Help))]
    [InlineData(new[] { "-h" }, nameof(HostOptions.Help))]
    [InlineData(new[] { "--headless" }, nameof(HostOptions.Headless))]
    [InlineData(new[] { "--autopilot" }, nameof(HostOptions.Autopilot))]
    public void Flags_set_their_switch(string[] args, string property)
    {
        var options = CommandLine.Parse(args);
        // The property is looked up by name, which lets one body serve all rows; nameof in the
        // rows makes a rename a compile error.
        Assert.True((bool)typeof(HostOptions).GetProperty(property)!.GetValue(options)!);
    }

    /// <summary>
    /// A following option is not swallowed as a value: "--scene --headless" lacks one, while "-3"
    /// is taken and then fails the number check.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames: '-3' is not a whole number")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames: '2.5' is not a whole number")]
    [InlineData(new[] { "--fixed-dt", "abc" }, "--fixed-dt: 'abc' is not a number of seconds above 0")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt: '0' is not a number of seconds above 0")]
    [InlineData(new[] { "--fixed-dt", "NaN" }, "--fixed-dt: 'NaN' is not a number")]
    [InlineData(new[] { "--fixed-dt", "0.5" }, "--fixed-dt: 0.5 is longer than the longest frame")]
    [InlineData(new[] { "--seed", "x1" }, "--seed: 'x1' is not a whole number")]
    [InlineData(new[] { "--sceen", "A" }, "unknown option '--sceen'")]
    [InlineData(new[] { "Sandbox" }, "unexpected argument 'Sandbox'")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given twice")]
    [InlineData(new[] { "--scene", "A", "--scene", "B" }, "--scene is given twice")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    public void Bad_arguments_say_what_is_wrong(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // Only the start is compared, so a row may leave out the tail of a message.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
