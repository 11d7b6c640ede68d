using System.Text.Json;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Game.Autopilot;
using Extraction.Game.Common;

namespace Extraction.Desktop.Hosting;

/// <summary>
/// The JSON report of a run (<c>--report</c>). Everything but the measured figures (frameMs,
/// startupMs, the times of sceneLoads, allocatedBytesPerFrame) depends only on the scene, the timeline, the frame delta and the seed.
/// A frame's time runs from its start to the end of presenting it, the wait for the frame cap left out;
/// frameMs leaves out the frames that load a scene, which sceneLoads times.
/// </summary>
public static class RunReport
{
    public static void Write(string path, Runtime runtime, FrameStats stats, AutopilotSession? autopilot = null)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory != null) Directory.CreateDirectory(directory);
        using var stream = File.Create(path);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Write(writer, runtime, stats, autopilot);
    }

    public static void Write(Utf8JsonWriter writer, Runtime runtime, FrameStats stats, AutopilotSession? autopilot = null)
    {
        writer.WriteStartObject();
        writer.WriteString("scene", runtime.Scenes.ActiveSceneName);
        writer.WriteNumber("frames", stats.Count);
        writer.WriteNumber("gameTime", Math.Round(runtime.Clock.Time, 6));
        writer.WriteNumber("timeScale", runtime.Clock.TimeScale);
        writer.WriteStartObject("frameMs");
        writer.WriteNumber("p50", Math.Round(stats.PercentileMilliseconds(50), 3));
        writer.WriteNumber("p99", Math.Round(stats.PercentileMilliseconds(99), 3));
        writer.WriteNumber("max", Math.Round(stats.MaxMilliseconds, 3));
        writer.WriteEndObject();
        writer.WriteNumber("startupMs", Math.Round(stats.StartupMilliseconds, 1));
        WriteScenesShown(writer, stats);
        writer.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.SteadyAllocatedBytesPerFrame));
        writer.WriteNumber("levelReached", LevelReached(runtime));
        writer.WriteNumber("objects", runtime.Objects.Count(o => !o.IsDestroyed && !o.InPool));
        GameReport.Write(runtime, writer);
        autopilot?.Write(writer);
        writer.WriteStartObject("audio");
        writer.WriteNumber("played", runtime.Audio.PlayCount);
        writer.WriteEndObject();
        writer.WriteStartArray("log");
        foreach (var line in runtime.Log.Recent) writer.WriteStringValue(line);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    // Each scene's load: asked for and first shown, in ms from the process's start.
    static void WriteScenesShown(Utf8JsonWriter writer, FrameStats stats)
    {
        writer.WriteStartArray("sceneLoads");
        foreach (var shown in stats.ScenesShown)
        {
            writer.WriteStartObject();
            writer.WriteString("scene", shown.Scene);
            writer.WriteNumber("requestedMs", Math.Round(shown.RequestedMs, 1));
            writer.WriteNumber("shownMs", Math.Round(shown.ShownMs, 1));
            writer.WriteNumber("loadMs", Math.Round(shown.LoadMs, 1));
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    /// <summary>The highest selectable level, counting the first as 1.</summary>
    static int LevelReached(Runtime runtime) => runtime.Preferences.GetInt("levelReached", 1);
}
