using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Extraction.Desktop.Hosting;
using Extraction.Game.Hud;

namespace Extraction.Desktop.Tests;

/// <summary>Every level played through by its autopilot, as CI runs it from the command line.</summary>
[Collection(GameControllerCollection.Name)]
public sealed class LevelRunTests : IDisposable
{
    // The game controller's class-wide instance outlives a run in this process; each run is a fresh game.
    public LevelRunTests() => GameController.GC = null;

    public void Dispose() => GameController.GC = null;

    // Eight minutes at 60 frames a second.
    const int FrameLimit = 28800;

    [Theory]
    [InlineData("Basement", "Level2", 1, false)]
    [InlineData("Basement", "Level2", 2, false)]
    [InlineData("Level2", "Level3", 1, false)]
    [InlineData("Level2", "Level3", 2, false)]
    [InlineData("Level3", "Level4", 1, false)]
    [InlineData("Level3", "Level4", 2, false)]
    [InlineData("Level4", "Level5", 1, true)]
    [InlineData("Level4", "Level5", 2, true)]
    [InlineData("Level5", "Level6", 1, false)]
    [InlineData("Level5", "Level6", 2, false)]
    [InlineData("Level6", "missionComplete", 1, false)]
    [InlineData("Level6", "missionComplete", 2, false)]
    public void The_autopilot_reaches_the_exit_with_the_doctor_alive(string level, string next, int seed, bool doctorTakesTheLift)
    {
        using var folder = new TempFolder();
        int code = DesktopApp.Run(
            ["--headless", "--scene", level, "--autopilot", "--fixed-dt", "0.016666", "--seed", seed.ToString(),
             "--frames", FrameLimit.ToString(), "--report", folder.File("r.json"), "--prefs", folder.Path],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(ExitCode.Success, code);

        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        var root = report.RootElement;
        var autopilot = root.GetProperty("autopilot");
        Assert.Equal(level, autopilot.GetProperty("level").GetString());
        if (next == "missionComplete")
        {
            Assert.True(root.GetProperty("missionComplete").GetBoolean(), $"the mission is not complete: {autopilot}");
            Assert.Equal("missionComplete", autopilot.GetProperty("outcome").GetString());
        }
        else
        {
            Assert.True(root.GetProperty("scene").GetString() == next,
                $"ended in {root.GetProperty("scene")} at {root.GetProperty("gameTime")} s, time scale {root.GetProperty("timeScale")}: {autopilot} {root.GetProperty("log")}");
            Assert.Equal("levelExit", autopilot.GetProperty("outcome").GetString());
        }
        Assert.InRange(autopilot.GetProperty("frames").GetInt32(), 1, FrameLimit - 1);
        Assert.True(autopilot.GetProperty("doctorAlive").GetBoolean());
        // In the offices the doctor leaves by the lift and the player finishes alone; elsewhere he stays to the end.
        Assert.Equal(doctorTakesTheLift, autopilot.GetProperty("doctorLeft").GetBoolean());
    }

    // Runs in one process share its memory layout and threads' history, and so repeat what a fresh
    // process would not; the woods' ragdolls falling onto the ground and each other show it first.
    [Fact]
    public void The_same_level_and_seed_give_the_same_report_in_separate_processes()
    {
        using var folder = new TempFolder();
        var runs = Enumerable.Range(0, 3).Select(i =>
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { WorkingDirectory = AppContext.BaseDirectory };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Extraction.Desktop.dll"), "--headless", "--scene", "Level5", "--autopilot",
                "--fixed-dt", "0.016666", "--seed", "1", "--frames", FrameLimit.ToString(), "--report", folder.File($"r{i}.json"), "--prefs", folder.File($"prefs{i}") })
                start.ArgumentList.Add(arg);
            return (Process.Start(start)!, folder.File($"r{i}.json"));
        }).ToList();
        var reports = runs.Select(run =>
        {
            using var process = run.Item1;
            process.WaitForExit();
            Assert.Equal((int)ExitCode.Success, process.ExitCode);
            return RunReportTests.WithoutMeasurements(JsonNode.Parse(File.ReadAllText(run.Item2))!.AsObject());
        }).ToList();
        Assert.All(reports, report => Assert.Equal(reports[0], report));
    }
}
