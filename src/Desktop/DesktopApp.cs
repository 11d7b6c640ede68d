/*
 * Turns a command line into one of the three exit codes. Run parses the options, answers --help
 * and --validate at once, and rejects unusable output paths before a runtime for play exists. It
 * then builds the runtime, registers content, applies the settings, attaches any input timeline
 * and hands over to RunScene, which loads the start scene, drives the frame loop and writes the
 * report. Bad input is written to the errors writer and gives code 2, while a fault during the run
 * goes through the runtime's log and gives code 1.
 */
using Extraction.Desktop.Hosting;
using Extraction.Desktop.Window;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.Persistence;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Extraction.Game.Autopilot;
using Extraction.Game.Content;
using Extraction.Game.Flow;

namespace Extraction.Desktop;

/// <summary>The executable: reads the command line, builds the runtime and runs it in a window or headless.</summary>
public static class DesktopApp
{
    /// <summary>
    /// The start scene when --scene is absent; the usage text in CommandLine spells the same name
    /// out by hand.
    /// </summary>
    public const string MenuScene = "MainMenu";
    /// <summary>
    /// Joined to the preferences folder, so a run without a usable folder opens no log file.
    /// </summary>
    public const string LogFileName = "extraction.log";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Run(args, output, errors, _ => { });

    /// <param name="registerScenes">Adds code-built scenes before the start scene is chosen (tests, tools).</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Action<Runtime> registerScenes)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"extraction: {e.Message} (see --help)");
            return ExitCode.BadInput;
        }
        // Comes before every path check, so --help together with an unwritable --report path still
        // prints the usage and returns 0.
        if (options.Help)
        {
            output.Write(CommandLine.Usage);
            return ExitCode.Success;
        }
        if (options.Validate) return ValidateContent(options, output, errors);
        // Checked before anything is loaded, so a long run does not end with nowhere to put its
        // result.
        if (OutputProblem(options) is string badOutput)
        {
            errors.WriteLine($"extraction: {badOutput}");
            return ExitCode.BadInput;
        }
        var preferences = options.PreferencesDirectory ?? Preferences.DefaultDirectory();
        var preferencesProblem = WritablePaths.FolderProblem(preferences);
        // A bad folder ends the run only when --prefs named it. When the default folder is the
        // problem, the runtime gets a null folder and a warning, and the game still starts.
        if (preferencesProblem != null && options.PreferencesDirectory != null)
        {
            errors.WriteLine($"extraction: --prefs: {preferencesProblem}");
            return ExitCode.BadInput;
        }

        // The display is probed on a worker while the content registers and the first scene loads.
        using var display = options.Headless ? null : new PendingDisplayProbe();
        using var runtime = new Runtime(RuntimeOptionsFor(options) with { PreferencesDirectory = preferencesProblem == null ? preferences : null });
        if (preferencesProblem != null) runtime.Log.Warning($"settings: {preferencesProblem}; settings and progress are kept in memory for this run");
        try
        {
            GameContent.Register(runtime);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine(e.Message);
            return ExitCode.BadInput;
        }
        // Declared after the runtime so that it is disposed first: the worker has stopped before
        // the runtime it was given goes away.
        using var ahead = new BackgroundContent(runtime);
        ApplySettings(runtime);
        registerScenes(runtime);
        // A null result means the timeline is attached and does not match the int pattern, so only
        // a failure returns here.
        if (options.InputFile != null && AttachInputTimeline(runtime, options.InputFile, errors) is int failed) return failed;

        var scene = options.Scene ?? MenuScene;
        // Looked up only after registerScenes has run, so a scene built in code can be the start
        // scene too.
        if (!runtime.Scenes.Exists(scene))
        {
            errors.WriteLine($"extraction: no scene named '{scene}'");
            return ExitCode.BadInput;
        }
        return RunScene(runtime, scene, options, errors, display);
    }

    /// <summary>
    /// Runs one scene to its end and gives the exit code. Bad scene content returns at once without
    /// a report; a missing window or any other fault still falls through to the report, with code
    /// 1.
    /// </summary>
    static int RunScene(Runtime runtime, string scene, HostOptions options, TextWriter errors, PendingDisplayProbe? display)
    {
        var stats = new FrameStats();
        var autopilot = options.Autopilot ? new AutopilotSession(runtime) : null;
        int exitCode = ExitCode.Success;
        // Names the step in progress for the log entry of an unexpected exception. It is null only
        // while the frame loop runs, where the frame number is used instead: with 12 frames
        // recorded, the fault is logged at frame 13.
        string? stage = "opening the log file";
        try
        {
            if (runtime.Options.PreferencesDirectory is string folder) runtime.Log.OpenFile(Path.Combine(folder, LogFileName));
            stage = $"loading scene '{scene}'";
            // Loaded before the window opens, so faulty content is reported without a window
            // having been shown.
            runtime.Scenes.LoadNow(scene);
            stage = "opening the window";
            // Scoped to the try block, so the window is closed before a catch body runs and before
            // the report is written.
            using var window = display == null ? null : WindowHost.Open(runtime, options, stats, display);
            stage = null;
            // The delta cannot be null here: the window is null only for a headless run, and
            // FrameDelta then falls back to 1/60 s.
            new FrameLoop(runtime, (IFramePlatform?)window ?? new HeadlessPlatform(options.FrameDelta!.Value), stats).Run(options.Frames);
            stage = "saving the screenshot";
            // The window exists whenever a screenshot is asked for, because CommandLine.Parse
            // refuses --screenshot with --headless.
            if (options.ScreenshotFile != null) window!.CaptureFinalFrame(runtime, options.ScreenshotFile);
        }
        catch (ContentException e)
        {
            foreach (var fault in e.Faults) errors.WriteLine(fault);
            return ExitCode.BadInput;
        }
        catch (WindowUnavailableException e)
        {
            runtime.Log.Error($"cannot open a window: {e.Message}");
            exitCode = ExitCode.Fault;
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, stage ?? $"frame {stats.Count + 1}");
            // The stack goes to the log file and the report, not to the console.
            runtime.Log.ToConsole = false;
            runtime.Log.Debug(e.ToString());
            exitCode = ExitCode.Fault;
        }
        // Must precede the report, which copies the log's recent lines.
        runtime.Log.FlushRepeats();
        if (options.ReportFile == null) return exitCode;
        try
        {
            RunReport.Write(options.ReportFile, runtime, stats, autopilot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"extraction: --report: cannot write {options.ReportFile}: {e.Message}");
            // A report that cannot be written turns even a successful run into code 1.
            return ExitCode.Fault;
        }
        return exitCode;
    }

    /// <summary>What stands in the way of writing the report or the screenshot, found before the run.</summary>
    static string? OutputProblem(HostOptions options)
    {
        // The report is checked first, so when both paths are bad only --report is named.
        if (options.ReportFile != null && WritablePaths.FileProblem(options.ReportFile) is string report) return "--report: " + report;
        if (options.ScreenshotFile != null && WritablePaths.FileProblem(options.ScreenshotFile) is string screenshot) return "--screenshot: " + screenshot;
        return null;
    }

    /// <summary>
    /// Shared by play and validation; both callers replace PreferencesDirectory through a with
    /// expression, so the folder set here is only a starting value.
    /// </summary>
    static RuntimeOptions RuntimeOptionsFor(HostOptions options) => new()
    {
        Seed = options.Seed,
        LogToConsole = true,
        AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
        PreferencesDirectory = options.PreferencesDirectory ?? Preferences.DefaultDirectory(),
        ComponentAssemblies = [typeof(GameContent).Assembly],
    };

    /// <summary>The player's settings: bindings, look, video and volumes; a section that does not fit is reported and the defaults stay.</summary>
    internal static void ApplySettings(Runtime runtime)
    {
        // An ArgumentException here costs only the bindings; video and volumes are still applied
        // below.
        try
        {
            runtime.Input.Bindings = runtime.Settings.Get<InputBindings>(InputBindings.Section);
        }
        catch (ArgumentException e)
        {
            runtime.Log.Warning($"settings: input: {e.Message}; the default bindings are used");
        }
        runtime.Video = runtime.Settings.Get<VideoSettings>(VideoSettings.Section);
        VolumeSettings.Load(runtime.Settings).ApplyTo(runtime.Audio.Mixer);
    }

    /// <summary><c>--validate</c>: checks every scene and template file of the assets.</summary>
    static int ValidateContent(HostOptions options, TextWriter output, TextWriter errors)
    {
        // Validation keeps the log off the console and uses no preferences folder; its faults go
        // to the errors writer, one per line, and a single one is enough for code 2.
        var runtimeOptions = RuntimeOptionsFor(options) with { LogToConsole = false, PreferencesDirectory = null };
        var faults = ContentValidator.ValidateAll(runtimeOptions.AssetsDirectory, runtimeOptions, GameContent.Register);
        foreach (var fault in faults) errors.WriteLine(fault);
        if (faults.Count > 0) return ExitCode.BadInput;
        output.WriteLine("extraction: every scene and template is valid");
        return ExitCode.Success;
    }

    /// <summary><c>--input</c>: feeds the timeline's events into virtual input frame by frame; an exit code when it cannot.</summary>
    static int? AttachInputTimeline(Runtime runtime, string path, TextWriter errors)
    {
        try
        {
            runtime.Input.PlayTimeline(InputTimeline.Load(path));
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The message of an InvalidDataException is printed as it stands; file access errors
            // get the path put in front.
            errors.WriteLine(e is InvalidDataException ? e.Message : $"{path}: {e.Message}");
            return ExitCode.BadInput;
        }
    }
}
