/*
 * Checks that the game report still finds the player when it is dead, its input is disabled or its
 * object is inactive. The report is written into memory and parsed back, so the assertions read
 * real JSON.
 */
using System.Text.Json;
using Extraction.Game.Common;
using Extraction.Game.Player;

namespace Extraction.Game.Tests.Common;

public class GameReportTests
{
    static JsonElement Report(Engine.Runtime runtime)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it is disposed before the stream is read; GameReport.Write adds
        // its properties to the object opened here.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            GameReport.Write(runtime, writer);
            writer.WriteEndObject();
        }
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // the game-over zone switches the whole player off
    public void A_dead_or_switched_off_player_is_still_the_player(bool objectSwitchedOff)
    {
        using var runtime = Fixture.NewRuntime();
        var player = runtime.CreateObject("Player");
        player.Tag = Tags.player;
        var input = player.AddComponent<UserInput>();
        var stats = player.AddComponent<CharacterStats>();
        var soldier = runtime.CreateObject("Soldier (1)");
        soldier.AddComponent<CharacterStats>().faction = 1;
        input.Enabled = false;
        stats.health = 0;
        if (objectSwitchedOff) player.SetActive(false);

        var report = Report(runtime);
        Assert.Equal(0, report.GetProperty("player").GetProperty("health").GetDouble());
        // The player must appear only under "player": a second entry here would mean it was also
        // taken for an ordinary character.
        var characters = report.GetProperty("characters").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToList();
        Assert.Equal(["Soldier (1)"], characters);
    }
}
