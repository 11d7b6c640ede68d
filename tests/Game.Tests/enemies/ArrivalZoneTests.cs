using Extraction.Engine;
using Extraction.Game.Enemies;

namespace Extraction.Game.Tests.Enemies;

public sealed class ArrivalZoneTests : IDisposable
{
    readonly Runtime runtime = Stage.NewRuntime();
    readonly SceneObject message;
    readonly SceneObject companion;

    public ArrivalZoneTests()
    {
        message = runtime.Object("Message");
        companion = runtime.Object("Companion", "Doctor");
    }

    public void Dispose() => runtime.Dispose();

    // The two message zones: the same reaction, trigDoctor also takes the companion out of play.
    SceneObject MessageZone(bool takesCompanion)
    {
        var zone = runtime.Object("Zone");
        if (takesCompanion)
        {
            var t = zone.AddComponent<trigDoctor>();
            t.uiObject = message;
            t.doctor = companion;
        }
        else zone.AddComponent<DiggyDoggy>().uiObject = message;
        runtime.Step();
        return zone;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Message_is_hidden_until_the_companion_arrives(bool takesCompanion)
    {
        var zone = MessageZone(takesCompanion);
        Assert.False(message.ActiveSelf);
        Contact.Enter(zone, companion);
        Assert.True(message.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "Player")]
    [InlineData(false, "doctor")]
    [InlineData(true, "Doctor ")]
    [InlineData(true, "Untagged")]
    public void Only_the_exact_companion_tag_counts(bool takesCompanion, string tag)
    {
        var zone = MessageZone(takesCompanion);
        Contact.Enter(zone, runtime.Object("Visitor", tag));
        runtime.Step(400);
        Assert.False(message.ActiveSelf);
        Assert.False(zone.IsDestroyed);
        Assert.Equal(0, runtime.Sequences.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_seconds_after_arrival_message_and_zone_go_and_trigDoctor_takes_the_companion(bool takesCompanion)
    {
        var zone = MessageZone(takesCompanion);
        Contact.Enter(zone, companion);
        runtime.Step(299);
        Assert.False(message.IsDestroyed);
        Assert.False(zone.IsDestroyed);
        Assert.True(companion.ActiveSelf);

        runtime.Step();
        Assert.True(message.IsDestroyed);
        Assert.True(zone.IsDestroyed);
        Assert.Equal(!takesCompanion, companion.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_entry_does_not_extend_the_first_wait(bool takesCompanion)
    {
        var zone = MessageZone(takesCompanion);
        Contact.Enter(zone, companion);
        runtime.Step(120);
        Contact.Enter(zone, companion);
        Assert.Equal(2, runtime.Sequences.Count);
        Assert.True(message.ActiveSelf);

        runtime.Step(180);
        Assert.True(zone.IsDestroyed);
        Assert.True(message.IsDestroyed);
        runtime.Step();
        Assert.Equal(0, runtime.Sequences.Count);
    }

    [Fact]
    public void A_frozen_game_does_not_advance_the_wait()
    {
        var zone = MessageZone(takesCompanion: true);
        Contact.Enter(zone, companion);
        runtime.Step(100);
        runtime.Clock.TimeScale = 0f;
        runtime.Step(1000);
        Assert.False(zone.IsDestroyed);
        Assert.True(companion.ActiveSelf);

        runtime.Clock.TimeScale = 1f;
        runtime.Step(200);
        Assert.True(zone.IsDestroyed);
        Assert.False(companion.ActiveSelf);
    }

    [Theory]
    [InlineData("Doctor", true)]
    [InlineData("Player", false)]
    public void Game_over_zone_shows_hides_and_stops_time_for_the_companion_only(string tag, bool ends)
    {
        var shown = runtime.Object("Game Over");
        var shown2 = runtime.Object("Banner");
        shown.SetActive(false);
        shown2.SetActive(false);
        var player = runtime.Object("Player", "Player");
        var keys = runtime.Object("Keys");
        var zone = runtime.Object("End");
        var end = zone.AddComponent<GAmeOverRun>();
        end.uiObject = shown;
        end.uiObject2 = shown2;
        end.Player = player;
        end.Doctor = companion;
        end.Keys = keys;
        runtime.Step();

        Contact.Enter(zone, tag == "Doctor" ? companion : player);

        Assert.Equal(ends, shown.ActiveSelf);
        Assert.Equal(ends, shown2.ActiveSelf);
        Assert.Equal(!ends, player.ActiveSelf);
        Assert.Equal(!ends, companion.ActiveSelf);
        Assert.Equal(!ends, keys.ActiveSelf);
        Assert.Equal(ends ? 0f : 1f, runtime.Clock.TimeScale);
    }
}
