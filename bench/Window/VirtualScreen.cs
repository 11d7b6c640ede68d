using System.Diagnostics;

namespace Extraction.Bench.Window;

/// <summary>
/// A virtual X screen of 1280×720 (Xvfb) on a free display, with a paced silent sound card when PulseAudio
/// is installed, for window figures; both stopped on dispose.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process process;

    VirtualScreen(Process process, string display, PacedSoundCard? sound)
    {
        this.process = process;
        Display = display;
        Sound = sound;
    }

    /// <summary>The value for DISPLAY, such as ":120".</summary>
    public string Display { get; }

    /// <summary>The sound card the game plays into; null when there is none, and the game's sound goes to null ALSA.</summary>
    public PacedSoundCard? Sound { get; }

    /// <summary>Starts Xvfb, or returns null with the reason when it cannot.</summary>
    public static VirtualScreen? Start(out string? problem)
    {
        int number = 120;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        Process? process;
        try
        {
            process = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = $"Xvfb cannot be started ({e.Message}); install the xvfb package";
            return null;
        }
        if (process == null)
        {
            problem = "Xvfb did not start";
            return null;
        }
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Xvfb is ready once its socket exists.
        for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        if (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
            problem = $"Xvfb :{number} did not come up";
            return null;
        }
        var sound = PacedSoundCard.Start(out var soundProblem);
        if (sound == null)
            Console.Error.WriteLine($"window: {soundProblem}. The game's sound goes to null ALSA instead, whose thread spins a core: frames read slower than a player's");
        problem = null;
        return new VirtualScreen(process, $":{number}", sound);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
        Sound?.Dispose();
    }
}
