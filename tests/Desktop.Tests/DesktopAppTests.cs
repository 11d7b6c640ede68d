/*
 * Runs the whole desktop program in-process through DesktopApp.Run and judges it by its exit code,
 * its text output, the JSON report and the log file. The local Run helper collects the two text
 * streams and registers the fixture scenes, which the rows then name with --scene. Most tests
 * write the report and preferences to a temporary folder and read them back after the run. The
 * Raylib collection keeps them from running beside other tests of that collection, which matters
 * to the check for loaded native libraries.
 */
using System.Diagnostics;
using System.Text.Json;
using Extraction.Desktop.Hosting;

namespace Extraction.Desktop.Tests;

[Collection("Raylib")]
public class DesktopAppTests
{
    static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The registration callback makes Dice, Faulty, Broken and Quitter known to the run;
        // without it those names could not be loaded.
        int code = DesktopApp.Run(args, output, errors, FixtureScenes.Register);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData(new[] { "--frames", "x" }, ExitCode.BadInput)]
    [InlineData(new[] { "--what" }, ExitCode.BadInput)]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "1" }, ExitCode.BadInput)]
    [InlineData(new[] { "--headless", "--input", "timeline.json", "--scene", "Dice" }, ExitCode.BadInput)]
    [InlineData(new[] { "--help" }, ExitCode.Success)]
    public void Exit_codes_before_the_run(string[] args, int code)
    {
        var (actual, output, errors) = Run(args);
        Assert.Equal(code, actual);
        // Bad input must leave exactly one non-empty line on the error stream, whereas --help
        // prints its usage to the normal output.
        if (code == ExitCode.BadInput) Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        else Assert.Contains("--scene NAME", output);
    }

    [Fact]
    public void A_headless_run_lasts_frames_times_the_fixed_delta()
    {
        using var folder = new TempFolder();
        var (code, _, _) = Run("--headless", "--scene", "Dice", "--frames", "120", "--fixed-dt", "0.016666", "--report", folder.File("r.json"), "--prefs", folder.Path);
        Assert.Equal(ExitCode.Success, code);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt32());
        // 120 × 0.016666 is 1.99992 s; four decimals absorb the rounding of summed frame deltas
        // yet still tell it from 2.0.
        Assert.Equal(120 * 0.016666, report.RootElement.GetProperty("gameTime").GetDouble(), 4);
        Assert.Equal("Dice", report.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_headless_run_without_fixed_dt_uses_a_sixtieth()
    {
        using var folder = new TempFolder();
        Run("--headless", "--scene", "Dice", "--frames", "60", "--report", folder.File("r.json"), "--prefs", folder.Path);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.Equal(1.0, report.RootElement.GetProperty("gameTime").GetDouble(), 4);
    }

    [Fact]
    public void The_game_quitting_ends_the_run()
    {
        using var folder = new TempFolder();
        var (code, _, _) = Run("--headless", "--scene", "Quitter", "--frames", "500", "--report", folder.File("r.json"), "--prefs", folder.Path);
        Assert.Equal(ExitCode.Success, code);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        // The Quitter fixture asks to quit in its tenth update, so the report stops at 10 of the
        // 500 frames allowed, and the tenth itself is counted.
        Assert.Equal(10, report.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Faulty asks for the Broken scene in its fifth update. The load then throws in frame 6, so
    /// five frames are complete. Starting in Broken fails before any frame, hence 0 and a line that
    /// names the scene instead of a frame.
    /// </summary>
    [Theory]
    [InlineData("Faulty", "error: frame 6: InvalidOperationException: the fixture broke on purpose", 5)]
    [InlineData("Broken", "error: loading scene 'Broken': InvalidOperationException: the fixture broke on purpose", 0)]
    public void A_fault_exits_1_and_the_report_and_log_file_name_where_and_why(string scene, string line, int frames)
    {
        using var folder = new TempFolder();
        var (code, _, _) = Run("--headless", "--scene", scene, "--frames", "20", "--report", folder.File("r.json"), "--prefs", folder.Path);
        Assert.Equal(ExitCode.Fault, code);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        var log = report.RootElement.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(line, log);
        Assert.Equal(frames, report.RootElement.GetProperty("frames").GetInt32());
        // The log file lies in the --prefs folder and must carry the same line as the report.
        Assert.Contains(line, File.ReadAllText(Path.Combine(folder.Path, DesktopApp.LogFileName)));
    }

    [SkippableFact]
    public void Headless_runs_load_no_native_library()
    {
        // The window tests (with a display) load raylib into this process; then there is nothing to tell.
        Skip.If(RaylibLoaded(), "raylib is already loaded into this process by the window tests");
        using var folder = new TempFolder();
        // Success is asserted first, since a run that failed early would prove nothing about what
        // a full one loads.
        Assert.Equal(ExitCode.Success, Run("--headless", "--scene", "Dice", "--frames", "5", "--prefs", folder.Path).Code);
        Assert.False(RaylibLoaded());
    }

    /// <summary>
    /// Looks through the modules mapped into this process, so it sees a library loaded by whichever
    /// test came first; the match ignores case and any prefix or extension.
    /// </summary>
    static bool RaylibLoaded() => Process.GetCurrentProcess().Modules.Cast<ProcessModule>()
        .Any(m => m.ModuleName.Contains("raylib", StringComparison.OrdinalIgnoreCase));
}
