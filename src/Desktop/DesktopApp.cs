using Extraction.Desktop.Content;
using Extraction.Desktop.Hosting;
using Extraction.Desktop.Window;
using Extraction.Engine;

namespace Extraction.Desktop;

/// <summary>The executable: reads the command line, builds the runtime and runs it in a window or headless.</summary>
public static class DesktopApp
{
    public const string FallbackScene = "Sandbox";
    public const string MenuScene = "MainMenu";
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
        if (options.Help)
        {
            output.Write(CommandLine.Usage);
            return ExitCode.Success;
        }
        if (options.Validate) return ValidateContent(options, output, errors);

        using var runtime = CreateRuntime(options);
        try
        {
            StartupAssets.Register(runtime);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine(e.Message);
            return ExitCode.BadInput;
        }
        registerScenes(runtime);
        if (options.InputFile != null && AttachInputTimeline(runtime, options.InputFile, errors) is int failed) return failed;

        var scene = options.Scene ?? (runtime.Scenes.Exists(MenuScene) ? MenuScene : FallbackScene);
        if (!runtime.Scenes.Exists(scene))
        {
            errors.WriteLine($"extraction: no scene named '{scene}'");
            return ExitCode.BadInput;
        }
        return RunScene(runtime, scene, options, errors);
    }

    static int RunScene(Runtime runtime, string scene, HostOptions options, TextWriter errors)
    {
        var stats = new FrameStats();
        int exitCode = ExitCode.Success;
        string? stage = "opening the log file";
        try
        {
            runtime.Log.OpenFile(Path.Combine(runtime.Options.PreferencesDirectory!, LogFileName));
            stage = $"loading scene '{scene}'";
            runtime.Scenes.LoadNow(scene);
            stage = "opening the window";
            using var window = options.Headless ? null : WindowHost.Open(runtime, options, VideoSettings.Default, stats);
            stage = null;
            new FrameLoop(runtime, (IFramePlatform?)window ?? new HeadlessPlatform(options.FrameDelta!.Value), stats).Run(options.Frames);
            stage = "saving the screenshot";
            if (options.ScreenshotFile != null) window!.CaptureFinalFrame(runtime, options.ScreenshotFile);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, stage ?? $"frame {stats.Count + 1}");
            // The stack goes to the log file and the report, not to the console.
            runtime.Log.ToConsole = false;
            runtime.Log.Debug(e.ToString());
            exitCode = ExitCode.Fault;
        }
        if (options.ReportFile == null) return exitCode;
        try
        {
            RunReport.Write(options.ReportFile, runtime, stats);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"extraction: --report: cannot write {options.ReportFile}: {e.Message}");
            return ExitCode.Fault;
        }
        return exitCode;
    }

    static Runtime CreateRuntime(HostOptions options)
    {
        return new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            LogToConsole = true,
            AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
            PreferencesDirectory = options.PreferencesDirectory ?? DefaultPreferencesDirectory(),
        });
    }

    /// <summary>$XDG_CONFIG_HOME/extraction, else ~/.config/extraction; the application-data folder on Windows and macOS.</summary>
    static string DefaultPreferencesDirectory()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "extraction");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "extraction");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "extraction");
    }

    /// <summary><c>--validate</c>: checks every scene and template file of the assets.</summary>
    static int ValidateContent(HostOptions options, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("extraction: --validate is not available yet");
        return ExitCode.BadInput;
    }

    /// <summary><c>--input</c>: feeds the timeline's events into virtual input frame by frame; an exit code when it cannot.</summary>
    static int? AttachInputTimeline(Runtime runtime, string path, TextWriter errors)
    {
        errors.WriteLine("extraction: --input is not available yet");
        return ExitCode.BadInput;
    }
}
