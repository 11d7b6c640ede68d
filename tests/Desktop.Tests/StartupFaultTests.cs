/*
 * Runs the program with outputs, folders or displays it cannot use and checks the exit code and
 * the message. Run starts it in this process and captures its error text; Report reads the JSON it
 * leaves behind. Bad paths given as options must end the run before it starts, while faults in the
 * default settings folder or the log file must become warnings in the report and let the run
 * finish.
 */
using System.Text.Json;
using Extraction.Desktop.Hosting;

namespace Extraction.Desktop.Tests;

/// <summary>Paths a run cannot use are told at start in one line; a log or settings folder that cannot be written never stops the game.</summary>
[Collection("Raylib")]
public sealed class StartupFaultTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and each data row, so files left by
    /// one case cannot affect another.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static (int Code, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopApp.Run(args, output, errors, FixtureScenes.Register);
        return (code, errors.ToString());
    }

    static JsonElement Report(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        // The element reads from its document's memory, which is released on return, so a clone
        // has to be handed out.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// The rows are static and cannot know the folder of each test, so {folder} is filled in later.
    /// They cover a folder given as a file, a path beneath a regular file, and /dev/full, which can
    /// be opened but refuses writes for lack of space.
    /// </summary>
    public static TheoryData<string, string> UnwritableOutputs => new()
    {
        { "--report", "{folder}" },
        { "--report", "{folder}/note.txt/r.json" },
        { "--report", "/dev/full" },
        { "--screenshot", "{folder}" },
        { "--screenshot", "/dev/full" },
    };

    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void An_output_that_cannot_be_written_is_told_before_the_run_with_exit_2(string option, string path)
    {
        File.WriteAllText(folder.File("note.txt"), "a file");
        path = path.Replace("{folder}", folder.Path, StringComparison.Ordinal);
        // The report rows run headless, while the screenshot rows leave that option out.
        var args = option == "--report"
            ? new[] { "--headless", "--scene", "Dice", "--frames", "5", option, path, "--prefs", folder.File("prefs") }
            : new[] { "--scene", "Dice", "--frames", "5", option, path, "--prefs", folder.File("prefs") };

        var (code, errors) = Run(args);

        Assert.Equal(ExitCode.BadInput, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"extraction: {option}: ", line);
        Assert.Contains(path, line);
        // The log belongs in the preferences folder, so its absence shows that the path was
        // refused before the run.
        Assert.False(File.Exists(folder.File("prefs/extraction.log")), "the run must not have started");
    }

    [Theory]
    [InlineData("{folder}/note.txt")]
    [InlineData("/proc")]
    [InlineData("/dev/null")]
    public void A_prefs_folder_that_cannot_be_written_is_exit_2(string prefs)
    {
        File.WriteAllText(folder.File("note.txt"), "a file");
        prefs = prefs.Replace("{folder}", folder.Path, StringComparison.Ordinal);

        var (code, errors) = Run("--headless", "--scene", "Dice", "--frames", "5", "--prefs", prefs);

        Assert.Equal(ExitCode.BadInput, code);
        Assert.StartsWith($"extraction: --prefs: {prefs} is not a folder that can be written", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_default_settings_folder_that_cannot_be_written_runs_the_game_in_memory_with_one_warning()
    {
        // A regular file in this place means no settings folder can be created under it, whatever
        // rights the user has.
        File.WriteAllText(folder.File("config"), "a file where the config folder should be");
        // The variable belongs to the whole process, so the old value is put back in finally even
        // when the assertion fails. The run is given no --prefs, since that would bypass the
        // default folder.
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", folder.File("config"));
        try
        {
            var (code, _) = Run("--headless", "--scene", "Dice", "--frames", "5", "--report", folder.File("r.json"));
            Assert.Equal(ExitCode.Success, code);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
        var log = Report(folder.File("r.json")).GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        // Exactly one line may match; other log lines are allowed.
        Assert.Single(log, l => l.StartsWith("warning: settings: ", StringComparison.Ordinal) && l.EndsWith("kept in memory for this run", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_leaves_one_warning_and_the_run_goes_on()
    {
        var prefs = folder.File("prefs");
        Directory.CreateDirectory(prefs);
        // Through the link the log file opens as usual but each write to it fails, as on a full
        // disk. It must be in place before the run opens its log.
        File.CreateSymbolicLink(Path.Combine(prefs, DesktopApp.LogFileName), "/dev/full");

        var (code, _) = Run("--headless", "--scene", "Dice", "--frames", "30", "--report", folder.File("r.json"), "--prefs", prefs);

        Assert.Equal(ExitCode.Success, code);
        var report = Report(folder.File("r.json"));
        // All the requested frames were run, so the failing log did not cut the game short.
        Assert.Equal(30, report.GetProperty("frames").GetInt32());
        Assert.Single(report.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("warning: log file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(":9999", "cannot connect to the display ':9999'")]
    [InlineData("", "there is no display")]
    public void A_display_that_cannot_be_reached_is_one_message_and_exit_1(string display, string problem)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            // Without --headless the run needs a window, so the display is really tried. The
            // report must be written even though the run fails, because the message is read from
            // it below.
            var (code, _) = Run("--scene", "Dice", "--frames", "5", "--report", folder.File("r.json"), "--prefs", folder.File("prefs"));
            Assert.Equal(ExitCode.Fault, code);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
        var errors = Report(folder.File("r.json")).GetProperty("log").EnumerateArray().Select(l => l.GetString()!).Where(l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: cannot open a window: " + problem, Assert.Single(errors));
    }
}
