using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Extraction.Bench.Window;

/// <summary>
/// Runs the game's executable (built beside the bench) in a process of its own with a fresh settings
/// folder and a silent sound output, and returns its report.
/// </summary>
public static class DesktopRun
{
    /// <summary>Stands for the run's settings folder in an argument, such as the path of a timeline among its files.</summary>
    public const string FolderMark = "{folder}";

    /// <summary>The game's own output folder, where its Release build keeps the ReadyToRun images.</summary>
    public static string GameDirectory { get; } =
        typeof(DesktopRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameDirectory")?.Value is { Length: > 0 } folder
        && File.Exists(Path.Combine(folder, "Extraction.Desktop")) ? folder : AppContext.BaseDirectory;

    /// <param name="settingsJson">The settings file the run starts with.</param>
    /// <param name="screen">The screen and sound card of a window run; null runs headless.</param>
    /// <param name="whileRunning">Watches the process (its memory, say) until it ends.</param>
    /// <param name="files">Other files the run's settings folder starts with (the progress file, an input timeline), by name.</param>
    /// <param name="keptFolder">A settings folder of the caller's that outlives the run (its content cache, say); by default a fresh one, removed afterwards.</param>
    public static JsonObject Report(IEnumerable<string> args, string settingsJson, VirtualScreen? screen, Action<Process>? whileRunning = null, IReadOnlyDictionary<string, string>? files = null, string? keptFolder = null)
    {
        var folder = keptFolder ?? NewFolder();
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), settingsJson);
            foreach (var (name, text) in files ?? new Dictionary<string, string>()) File.WriteAllText(Path.Combine(folder, name), text);
            var alsa = Path.Combine(folder, "alsa.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
            var report = Path.Combine(folder, "report.json");
            var start = new ProcessStartInfo(Path.Combine(GameDirectory, "Extraction.Desktop"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in args) start.ArgumentList.Add(arg.Replace(FolderMark, folder, StringComparison.Ordinal));
            foreach (var arg in (ReadOnlySpan<string>)["--prefs", folder, "--report", report]) start.ArgumentList.Add(arg);
            if (screen == null) start.ArgumentList.Add("--headless");
            else start.Environment["DISPLAY"] = screen.Display;
            // The paced card when there is one; null ALSA otherwise, and when the game cannot reach it.
            if (screen?.Sound is { } sound) start.Environment["PULSE_SERVER"] = sound.Server;
            start.Environment["ALSA_CONFIG_PATH"] = alsa;
            int streams = screen?.Sound?.StreamsOpened ?? 0;
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game's executable did not start");
            var errors = process.StandardError.ReadToEndAsync();
            var lines = process.StandardOutput.ReadToEndAsync();
            whileRunning?.Invoke(process);
            process.WaitForExit();
            lines.Wait();
            if (process.ExitCode != 0 || !File.Exists(report))
                throw new InvalidOperationException($"Extraction.Desktop {string.Join(' ', start.ArgumentList)} exited with {process.ExitCode}: {errors.Result.Trim()}");
            // The sink's log line may trail the game's exit by a moment.
            if (screen?.Sound is { } card && !SpinWait.SpinUntil(() => card.StreamsOpened > streams, TimeSpan.FromSeconds(1)))
                Console.Error.WriteLine("window: the game's sound did not play through the paced sound card; it went to null ALSA, or nowhere");
            return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        }
        finally
        {
            if (keptFolder == null) Directory.Delete(folder, recursive: true);
        }
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "extraction-bench-run-" + Guid.NewGuid().ToString("N"));
}
