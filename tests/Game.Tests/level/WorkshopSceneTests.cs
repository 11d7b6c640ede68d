/*
 * Loads the Workshop scene on a headless host and checks its opening state and that a minute of
 * running neither piles up objects nor logs errors. The constructor and Dispose both clear the
 * static GameController.GC around each test, since it would otherwise carry over from one scene to
 * the next.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Game.Hud;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Hud;

namespace Extraction.Game.Tests.Level;

/// <summary>The "Workshop" scene file, loaded and left to run with no input.</summary>
[Collection(GameControllerCollection.Name)]
public sealed class WorkshopSceneTests : IDisposable
{
    readonly HeadlessHost host;

    Runtime Runtime => host.Runtime;

    public WorkshopSceneTests()
    {
        // Must happen before LoadNow, so that the scene starts without a controller left by an
        // earlier test.
        GameController.GC = null;
        host = Fixture.NewSceneHost();
        Runtime.Scenes.LoadNow("Workshop");
    }

    public void Dispose()
    {
        GameController.GC = null;
        host.Dispose();
    }

    [Fact]
    public void A_minute_with_its_spawners_running_keeps_the_object_count_flat_and_logs_no_error()
    {
        // Five seconds let the spawners settle, so the baseline already includes their usual
        // number of live objects.
        Runtime.StepSeconds(5);
        int settled = Runtime.Objects.Count;
        var counts = new List<int>();
        for (int second = 0; second < 60; second++)
        {
            // Sampled each second, so a passing surge is caught as well as a slow climb.
            Runtime.StepSeconds(1);
            counts.Add(Runtime.Objects.Count);
        }
        // Steam puffs come and go and the mat's copies turn over; none pile up.
        Assert.All(counts, c => Assert.InRange(c, settled - 4, settled + 4));
        Assert.Empty(Runtime.Log.Errors);
    }

    [Fact]
    public void The_course_starts_with_its_hints_hidden_the_door_shut_and_the_gas_out()
    {
        Runtime.Step(2);
        // A wrong path gives null here and fails where the result is first used.
        SceneObject Named(string path) => Runtime.FindByPath(path)!;
        Assert.False(Named("HUD/Move Hint").ActiveSelf);
        Assert.False(Named("HUD/Goal Hint").ActiveSelf);
        Assert.False(Named("HUD/Key Found").ActiveSelf);
        var door = Named("Key Door").GetComponent<Door>()!;
        Assert.True(door.requireKey);
        Assert.Equal(0, door.count);
        // The door ends up holding the inventory of the scene's own player, not merely some
        // inventory.
        Assert.Same(Named("Player").GetComponent<PlayerInventory>(), door.playerinventory);
        Assert.Single(Runtime.Objects, o => o.Name == "Gas Cloud");
        // A loose gun leaves its parent: the rack shows it wherever it lies.
        Assert.True(Named("Rifle Rack").GetComponent<Gunzo>()!.rifle!.ActiveSelf);
    }
}
