using System.Text.Json;
using Extraction.Desktop.Hosting;
using Extraction.Game.Hud;

namespace Extraction.Desktop.Tests;

/// <summary>The workshop walked by a timeline, as the command line runs it: the key decides whether the far door lets the player through.</summary>
[Collection(GameControllerCollection.Name)]
public sealed class WorkshopRunTests : IDisposable
{
    public void Dispose() => GameController.GC = null;

    // Straight down the corridor at a run; the key stands 1.6 m right of the path at z 39, the key door at z 46.
    const string Straight = """{ "frame": 0, "axes": { "Vertical": 1.0 } }""";
    const string KeyDetour = """
        { "frame": 555, "axes": { "Vertical": 1.0, "Horizontal": 1.0 } },
        { "frame": 575, "axes": { "Vertical": 1.0, "Horizontal": 0.0 } },
        { "frame": 600, "axes": { "Vertical": 1.0, "Horizontal": -1.0 } },
        { "frame": 620, "axes": { "Vertical": 1.0, "Horizontal": 0.0 } }
        """;

    static JsonElement Run(TempFolder folder, string events, int frames)
    {
        // The game controller's class-wide instance outlives a run in this process; each run is a fresh game.
        GameController.GC = null;
        File.WriteAllText(folder.File("walk.json"), $$"""{ "events": [ {{events}} ] }""");
        int code = DesktopApp.Run(
            ["--headless", "--scene", "Workshop", "--fixed-dt", "0.016666", "--frames", frames.ToString(), "--seed", "1",
             "--input", folder.File("walk.json"), "--report", folder.File("r.json"), "--prefs", folder.Path],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(ExitCode.Success, code);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.DoesNotContain(report.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("error"));
        return report.RootElement.GetProperty("player").Clone();
    }

    static double[] Position(JsonElement player) => player.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_to_the_key_takes_the_player_through_the_door_and_without_it_the_door_stays_shut(bool takesKey)
    {
        using var folder = new TempFolder();
        var player = Run(folder, Straight + (takesKey ? ", " + KeyDetour : ""), 780);
        var position = Position(player);
        Assert.Equal(takesKey, player.GetProperty("hasKey").GetBoolean());
        if (takesKey) Assert.True(position[2] > 47.5, $"the player stopped at z {position[2]}, before the door at 46");
        else Assert.InRange(position[2], 44.5, 45.8);
        Assert.InRange(position[0], -0.5, 0.5);
    }

    [Fact]
    public void The_bay_controls_hold_the_shutter_up_while_the_player_goes_into_the_side_bay_and_back()
    {
        using var folder = new TempFolder();
        const string IntoTheBay = """
            { "frame": 615, "axes": { "Vertical": 0.0, "Horizontal": -1.0 } },
            { "frame": 800, "axes": { "Vertical": 0.0, "Horizontal": 0.0 } }
            """;
        const string Back = """{ "frame": 830, "axes": { "Vertical": 0.0, "Horizontal": 1.0 } }""";
        // The rack's table at x -8.8 stops the player, 4 m past the shutter.
        Assert.InRange(Position(Run(folder, $"{Straight}, {IntoTheBay}", 800))[0], -8.4, -7.0);

        double x = Position(Run(folder, $"{Straight}, {IntoTheBay}, {Back}", 1030))[0];
        Assert.True(x > -2.5, $"the player stayed in the bay at x {x}");
    }
}
