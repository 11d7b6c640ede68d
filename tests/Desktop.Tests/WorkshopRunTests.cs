using System.Text.Json;
using Extraction.Desktop.Hosting;
using Extraction.Game.Hud;

namespace Extraction.Desktop.Tests;

/// <summary>The workshop walked by a timeline, as the command line runs it: the key decides whether the far door lets the player through.</summary>
[Collection(GameControllerCollection.Name)]
public sealed class WorkshopRunTests : IDisposable
{
    // The game controller's class-wide instance outlives a run in this process; each run is a fresh game.
    public WorkshopRunTests() => GameController.GC = null;

    public void Dispose() => GameController.GC = null;

    // Straight down the corridor at a run; the key stands 1.6 m right of the path at z 39, the key door at z 46.
    const string Straight = """{ "frame": 0, "axes": { "Vertical": 1.0 } }""";
    const string KeyDetour = """
        { "frame": 555, "axes": { "Vertical": 1.0, "Horizontal": 1.0 } },
        { "frame": 575, "axes": { "Vertical": 1.0, "Horizontal": 0.0 } },
        { "frame": 600, "axes": { "Vertical": 1.0, "Horizontal": -1.0 } },
        { "frame": 620, "axes": { "Vertical": 1.0, "Horizontal": 0.0 } }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_to_the_key_takes_the_player_through_the_door_and_without_it_the_door_stays_shut(bool takesKey)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("walk.json"), $$"""{ "events": [ {{Straight}}{{(takesKey ? ", " + KeyDetour : "")}} ] }""");
        int code = DesktopApp.Run(
            ["--headless", "--scene", "Workshop", "--fixed-dt", "0.016666", "--frames", "780", "--seed", "1",
             "--input", folder.File("walk.json"), "--report", folder.File("r.json"), "--prefs", folder.Path],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(ExitCode.Success, code);

        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        var player = report.RootElement.GetProperty("player");
        var position = player.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        Assert.Equal(takesKey, player.GetProperty("hasKey").GetBoolean());
        if (takesKey) Assert.True(position[2] > 47.5, $"the player stopped at z {position[2]}, before the door at 46");
        else Assert.InRange(position[2], 44.5, 45.8);
        Assert.InRange(position[0], -0.5, 0.5);
        Assert.DoesNotContain(report.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("error"));
    }
}
