/*
 * Runs the whole program headless on a small dice scene and reads back the JSON report it writes.
 * RunDice does the run and parses the file. One test checks the report's sections and figures; the
 * other compares runs by seed, after WithoutMeasurements has taken out the timing and allocation
 * figures that differ between equal runs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Extraction.Desktop.Tests;

public class RunReportTests
{
    /// <summary>
    /// The fixed step makes game time independent of the machine: 90 frames of 0.02 are 1.8
    /// seconds. Each call in a test needs its own file name, and a failed run stops here on its
    /// exit code.
    /// </summary>
    static JsonObject RunDice(TempFolder folder, string name, int seed)
    {
        var path = folder.File(name);
        int code = DesktopApp.Run(
            ["--headless", "--scene", "Dice", "--frames", "90", "--fixed-dt", "0.02", "--seed", seed.ToString(), "--report", path, "--prefs", folder.Path],
            TextWriter.Null, TextWriter.Null, FixtureScenes.Register);
        Assert.Equal(0, code);
        return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    }

    [Fact]
    public void The_report_has_the_documented_shape()
    {
        using var folder = new TempFolder();
        var report = RunDice(folder, "r.json", seed: 3);
        // The game adds its own sections; these are the ones every report has.
        foreach (var key in new[] { "scene", "frames", "gameTime", "timeScale", "frameMs", "startupMs", "sceneLoads", "allocatedBytesPerFrame", "levelReached", "objects", "audio", "log" })
            Assert.True(report.ContainsKey(key), key);
        // Compares a sequence, so the order of the three keys is checked as well as their names.
        Assert.Equal(["p50", "p99", "max"], report["frameMs"]!.AsObject().Select(p => p.Key));
        var frameMs = report["frameMs"]!;
        Assert.True(frameMs["p50"]!.GetValue<double>() <= frameMs["p99"]!.GetValue<double>());
        Assert.True(frameMs["p99"]!.GetValue<double>() <= frameMs["max"]!.GetValue<double>());
        Assert.True(report["startupMs"]!.GetValue<double>() > 0);
        Assert.Equal(3, report["objects"]!.GetValue<int>());
        Assert.Equal(1.0, report["timeScale"]!.GetValue<double>());
        Assert.Equal(1, report["levelReached"]!.GetValue<int>());
        Assert.Equal(3, report["log"]!.AsArray().Count(line => line!.GetValue<string>().StartsWith("roll ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_same_run_gives_the_same_report_apart_from_measured_figures()
    {
        using var folder = new TempFolder();
        var first = WithoutMeasurements(RunDice(folder, "a.json", seed: 42));
        var second = WithoutMeasurements(RunDice(folder, "b.json", seed: 42));
        var otherSeed = WithoutMeasurements(RunDice(folder, "c.json", seed: 43));
        Assert.Equal(first, second);
        // Without this, the equality above would also pass if the seed had no effect on the
        // report.
        Assert.NotEqual(first, otherSeed);
    }

    /// <summary>
    /// Removes the fields from the report passed in, so the caller's object is changed. Entries in
    /// sceneLoads stay and lose only their timings, so the loads themselves are still compared.
    /// </summary>
    internal static string WithoutMeasurements(JsonObject report)
    {
        report.Remove("frameMs");
        report.Remove("startupMs");
        report.Remove("allocatedBytesPerFrame");
        foreach (var load in report["sceneLoads"]!.AsArray())
            foreach (var key in new[] { "requestedMs", "shownMs", "loadMs" }) load!.AsObject().Remove(key);
        return report.ToJsonString();
    }
}
