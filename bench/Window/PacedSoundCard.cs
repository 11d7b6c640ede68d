using System.Diagnostics;

namespace Extraction.Bench.Window;

/// <summary>
/// A silent sound card that takes samples at the playback rate, as a real one does: a PulseAudio daemon
/// of the run's own with one null sink, on a private socket. On null ALSA, which never blocks, the
/// game's sound thread spins a core and takes it from the software renderer; here it sleeps between
/// periods. Stopped on dispose.
/// </summary>
public sealed class PacedSoundCard : IDisposable
{
    readonly Process process;
    readonly string folder;
    int streams;

    PacedSoundCard(Process process, string folder, string socket)
    {
        this.process = process;
        this.folder = folder;
        Server = "unix:" + socket;
    }

    /// <summary>The value for PULSE_SERVER.</summary>
    public string Server { get; }

    /// <summary>How many playback streams have been opened on the sink so far.</summary>
    public int StreamsOpened => Volatile.Read(ref streams);

    /// <summary>Starts the daemon, or returns null with the reason when it cannot.</summary>
    public static PacedSoundCard? Start(out string? problem)
    {
        // A short folder: a socket's path is limited to 107 bytes.
        var folder = Path.Combine(Path.GetTempPath(), "extraction-sound-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio",
        [
            "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "--realtime=no", "--high-priority=no",
            "-n", "-L", "module-null-sink", "-L", $"module-native-protocol-unix auth-anonymous=1 socket={socket}",
            "--log-target=stderr", "--log-level=info",
        ])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Its cookie and state stay in the folder; without a display it cannot start a D-Bus daemon that would outlive it.
        foreach (var name in (ReadOnlySpan<string>)["HOME", "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH"]) start.Environment[name] = folder;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Directory.Delete(folder, recursive: true);
            problem = $"PulseAudio cannot be started ({e.Message}); install the pulseaudio package";
            return null;
        }
        if (process == null)
        {
            Directory.Delete(folder, recursive: true);
            problem = "PulseAudio did not start";
            return null;
        }
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var card = new PacedSoundCard(process, folder, socket);
        var log = new List<string>();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data == null) return;
            if (line.Data.Contains("Daemon startup complete", StringComparison.Ordinal)) ready.TrySetResult();
            else if (line.Data.Contains("sink-input.c: Created input", StringComparison.Ordinal)) Interlocked.Increment(ref card.streams);
            else if (!ready.Task.IsCompleted) lock (log) log.Add(line.Data);
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        for (int i = 0; i < 100 && !ready.Task.Wait(50); i++)
        {
            if (process.HasExited) break;
        }
        if (!ready.Task.IsCompleted)
        {
            card.Dispose();
            lock (log) problem = $"PulseAudio did not come up: {string.Join(" / ", log.Where(l => l.StartsWith("E:", StringComparison.Ordinal)).DefaultIfEmpty("no message"))}";
            return null;
        }
        problem = null;
        return card;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
