using System.Text.Json;
using Extraction.Desktop.Hosting;

namespace Extraction.Desktop.Tests;

/// <summary>Every level played through by its autopilot, as CI runs it from the command line.</summary>
public class LevelRunTests
{
    // Eight minutes at 60 frames a second.
    const int FrameLimit = 28800;

    [Theory]
    [InlineData("Basement", 1)]
    [InlineData("Basement", 2)]
    public void The_autopilot_walks_the_whole_route_of_the_level_with_the_doctor(string level, int seed)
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
        Assert.Equal(autopilot.GetProperty("stops").GetInt32(), autopilot.GetProperty("stop").GetInt32());
        Assert.True(autopilot.GetProperty("frames").GetInt32() < FrameLimit);
        Assert.True(root.GetProperty("player").GetProperty("health").GetDouble() > 0);
        Assert.DoesNotContain(root.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("error"));
    }
}
