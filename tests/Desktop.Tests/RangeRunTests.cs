/*
 * Runs the whole program headless on the Range scene with a scripted input file, then judges the
 * run only by its exit code and JSON report. Both the timeline and the report live in a temporary
 * folder, which also takes the preferences, so no saved settings reach the run.
 */
using System.Text.Json;
using Extraction.Desktop.Hosting;

namespace Extraction.Desktop.Tests;

/// <summary>The shooting range played by a timeline, as the command line runs it.</summary>
public class RangeRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Aiming_from_the_start_and_firing_for_five_seconds_kills_the_dummy_and_spends_rounds(int seed)
    {
        using var folder = new TempFolder();
        // Fire1 is held from frame 30 to 330: 300 frames of 0.016666 s make the five seconds, and
        // aiming has 30 frames to take hold first.
        File.WriteAllText(folder.File("fire.json"), """
            { "events": [
              { "frame": 0, "down": ["Fire2"] },
              { "frame": 30, "down": ["Fire1"] },
              { "frame": 330, "up": ["Fire1"] }
            ] }
            """);
        int code = DesktopApp.Run(
            ["--headless", "--scene", "Range", "--fixed-dt", "0.016666", "--frames", "340", "--seed", seed.ToString(),
             "--input", folder.File("fire.json"), "--report", folder.File("r.json"), "--prefs", folder.Path],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(ExitCode.Success, code);

        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        var root = report.RootElement;
        // Single throws unless exactly one character has this name, so a missing dummy cannot pass
        // as a dead one.
        var dummy = root.GetProperty("characters").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Target Dummy");
        Assert.False(dummy.GetProperty("alive").GetBoolean());
        Assert.True(dummy.GetProperty("health").GetDouble() <= 0);

        var player = root.GetProperty("player");
        Assert.Equal("Pistol", player.GetProperty("weapon").GetString());
        Assert.True(player.GetProperty("aiming").GetBoolean());
        int clip = player.GetProperty("clipAmmo").GetInt32();
        int spare = player.GetProperty("carryingAmmo").GetInt32();
        // 12 + 48 rounds at the start: every round gone from the total was fired.
        int fired = 60 - clip - spare;
        // A clip of 8 with 36 spare means 16 fired; reloading only moves rounds between the two
        // and leaves the total alone.
        Assert.InRange(fired, 12, 25);
        Assert.True(clip < 12);
        Assert.DoesNotContain(root.GetProperty("log").EnumerateArray(), l => l.GetString()!.StartsWith("error"));
    }
}
