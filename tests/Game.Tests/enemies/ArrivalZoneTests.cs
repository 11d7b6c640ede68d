/*
 * Tests the zones that react when the companion, tagged "Doctor", walks in: DiggyDoggy and
 * trigDoctor show a message and clear up five seconds later, and GAmeOverRun ends the game. Zones
 * are trigger boxes at Inside, and visitors are teleported between Outside and Inside. An entry is
 * noticed only when the runtime steps, so Enter steps until a condition holds and the tests count
 * frames from there. At 60 frames a second the wait is 300 frames, and runtime.Sequences.Count
 * tells how many waits are running.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

public sealed class ArrivalZoneTests : IDisposable
{
    readonly Runtime runtime = Fixture.NewRuntime();
    readonly SceneObject message;
    readonly SceneObject companion;

    static readonly Vector3 Outside = new(0, 0, 0);
    /// <summary>
    /// A zone box is 3 units wide and centred here, so it covers x from 8.5 to 11.5 and leaves
    /// Outside well clear.
    /// </summary>
    static readonly Vector3 Inside = new(10, 0, 0);

    public ArrivalZoneTests()
    {
        message = runtime.Object("Message");
        companion = Walker("Companion", "Doctor");
    }

    public void Dispose() => runtime.Dispose();

    SceneObject Walker(string name, string tag)
    {
        var o = runtime.Object(name, tag);
        // The controller is what gives a visitor a body that the zone's trigger can detect.
        o.AddComponent<CharacterController>();
        return o;
    }

    SceneObject Zone(string name)
    {
        // The collider is sized and made a trigger before the zone joins the scene, so no frame
        // sees it as a solid box.
        var zone = runtime.NewObject(name);
        zone.Transform.Position = Inside;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 3, 3);
        box.IsTrigger = true;
        runtime.AddToScene(zone);
        return zone;
    }

    /// <summary>Walks the visitor into the zone; steps until the physics step has seen it (at most a few frames).</summary>
    void Enter(SceneObject visitor, Func<bool> arrived)
    {
        // The loop ends on the frame in which the condition first holds, so frame counts that
        // follow start at the entry itself. A condition that stays false uses up all five frames.
        visitor.Transform.Position = Inside;
        for (int i = 0; i < 5 && !arrived(); i++) runtime.Step();
    }

    void Leave(SceneObject visitor)
    {
        visitor.Transform.Position = Outside;
        // These frames let physics notice the exit. Without them the next Enter could look like
        // one unbroken stay instead of a second entry.
        runtime.Step(5);
    }

    // The two message zones: the same reaction, trigDoctor also takes the companion out of play.
    SceneObject MessageZone(bool takesCompanion)
    {
        var zone = Zone("Zone");
        if (takesCompanion)
        {
            var t = zone.AddComponent<trigDoctor>();
            t.uiObject = message;
            t.doctor = companion;
        }
        else zone.AddComponent<DiggyDoggy>().uiObject = message;
        // The message starts out active, and this step gives the zone the chance to hide it. Were
        // it still showing, an Enter that waits for message.ActiveSelf would return without
        // stepping at all.
        runtime.Step();
        return zone;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Message_is_hidden_until_the_companion_arrives(bool takesCompanion)
    {
        var zone = MessageZone(takesCompanion);
        runtime.Step(5);
        Assert.False(message.ActiveSelf);
        Enter(companion, () => message.ActiveSelf);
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
        Enter(Walker("Visitor", tag), () => false);
        // 400 frames outlast the 300-frame wait, so a wait started by mistake would have removed
        // the zone by now. The tags under test differ from "Doctor" by as little as letter case or
        // a trailing space.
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
        Enter(companion, () => message.ActiveSelf);
        // Brackets the wait to a single frame: after 299 frames everything is still in place, and
        // the 300th removes it.
        runtime.Step(299);
        Assert.False(message.IsDestroyed);
        Assert.False(zone.IsDestroyed);
        Assert.True(companion.ActiveSelf);

        runtime.Step();
        Assert.True(message.IsDestroyed);
        Assert.True(zone.IsDestroyed);
        // trigDoctor deactivates the companion without destroying it; DiggyDoggy leaves it alone.
        Assert.Equal(!takesCompanion, companion.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_entry_does_not_extend_the_first_wait(bool takesCompanion)
    {
        var zone = MessageZone(takesCompanion);
        Enter(companion, () => message.ActiveSelf);
        // Enter has just returned on the frame of the first entry, so this marks where the first
        // wait begins.
        long firstEntry = runtime.Clock.FrameCount;
        Leave(companion);
        // The message is already showing, so it can't signal the second entry; the appearance of a
        // second sequence does.
        Enter(companion, () => runtime.Sequences.Count == 2);
        Assert.Equal(2, runtime.Sequences.Count);
        Assert.True(message.ActiveSelf);

        // Takes off the frames already spent leaving and coming back. If that took 5 + 1 = 6
        // frames, 293 remain, which lands on frame 299 after the first entry.
        runtime.Step(299 - (int)(runtime.Clock.FrameCount - firstEntry));
        Assert.False(zone.IsDestroyed);
        runtime.Step();
        Assert.True(zone.IsDestroyed);
        Assert.True(message.IsDestroyed);
        // The second wait began later and its own five seconds are not yet up, so it must have
        // ended because the zone was destroyed.
        runtime.Step();
        Assert.Equal(0, runtime.Sequences.Count);
    }

    [Fact]
    public void A_frozen_game_does_not_advance_the_wait()
    {
        var zone = MessageZone(takesCompanion: true);
        Enter(companion, () => message.ActiveSelf);
        runtime.Step(100);
        runtime.Clock.TimeScale = 0f;
        // The wait runs on scaled time, so these 1000 frames add nothing. The 100 frames before
        // and the 200 after make up the full 300.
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
        // Both panels are hidden by the test itself, so seeing them active later can only be the
        // zone's doing.
        shown.SetActive(false);
        shown2.SetActive(false);
        var player = runtime.Object("Player", "Player");
        var keys = runtime.Object("Keys");
        var zone = Zone("End");
        var end = zone.AddComponent<GAmeOverRun>();
        end.uiObject = shown;
        end.uiObject2 = shown2;
        end.Player = player;
        end.Doctor = companion;
        end.Keys = keys;
        runtime.Step();

        player.AddComponent<CharacterController>();
        // For the companion the loop stops once the clock is halted. For the player that doesn't
        // happen, so all five frames pass before the checks.
        Enter(tag == "Doctor" ? companion : player, () => runtime.Clock.TimeScale == 0);

        Assert.Equal(ends, shown.ActiveSelf);
        Assert.Equal(ends, shown2.ActiveSelf);
        Assert.Equal(!ends, player.ActiveSelf);
        Assert.Equal(!ends, companion.ActiveSelf);
        Assert.Equal(!ends, keys.ActiveSelf);
        Assert.Equal(ends ? 0f : 1f, runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_zone_missing_its_references_names_each_once_and_ignores_arrivals()
    {
        var zone = Zone("Zone");
        zone.AddComponent<trigDoctor>();
        var end = Zone("End");
        // Only uiObject is set here, which leaves four references of GAmeOverRun to be reported.
        end.AddComponent<GAmeOverRun>().uiObject = message;
        runtime.Step();
        // Both zones stand at the same place, so a single entry reaches the two of them. Comparing
        // the complete error list afterwards shows that neither the entry nor the further frames
        // repeat a message.
        Enter(companion, () => false);
        Assert.Equal(
            ["Zone: trigDoctor.uiObject is not set", "Zone: trigDoctor.doctor is not set",
             "End: GAmeOverRun.Doctor is not set", "End: GAmeOverRun.Player is not set", "End: GAmeOverRun.uiObject2 is not set", "End: GAmeOverRun.Keys is not set"],
            runtime.Log.Errors);
        Assert.Equal(1f, runtime.Clock.TimeScale);
        Assert.Equal(0, runtime.Sequences.Count);
    }
}
