/*
 * Checks that level exits load the right scene and store progress, and that winning stores it too.
 * Each test starts in Basement with the load record cleared, places a trigger zone with an exit
 * component, and lets a tagged visitor stand in it for a few steps. It then reads the active scene
 * and the stored level. FlowScenes supplies the runtime and resets the class-wide loader state at
 * both ends.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>
/// Joins the collection that does not run in parallel, because the loader state reset by FlowScenes
/// is static.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class LevelExitTests : IDisposable
{
    readonly FlowScenes scenes = new();
    Runtime Runtime => scenes.Runtime;

    public LevelExitTests() => scenes.Open("Basement");

    public void Dispose() => scenes.Dispose();

    /// <summary>
    /// Takes a finished component so that one helper serves the different exit classes. The zone
    /// stays at the origin, where Visit puts its character, and must exist before Visit steps the
    /// physics.
    /// </summary>
    void Exit(Component exit)
    {
        var zone = Runtime.NewObject("Exit");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 3, 4);
        box.IsTrigger = true;
        zone.AddComponent(exit);
        Runtime.AddToScene(zone);
    }

    /// <summary>A character standing in the exit, for a few physics steps.</summary>
    void Visit(string tag)
    {
        var visitor = Runtime.NewObject(tag);
        visitor.Tag = tag;
        visitor.AddComponent<CharacterController>();
        Runtime.AddToScene(visitor);
        Runtime.Step(4);
    }

    /// <summary>
    /// Null means that nothing was stored, which a plain GetInt could not tell apart from a default
    /// value.
    /// </summary>
    int? Stored => Runtime.Preferences.HasKey(LevelProgress.Key) ? Runtime.Preferences.GetInt(LevelProgress.Key) : null;

    public static TheoryData<Type, string, int> Exits => new()
    {
        { typeof(base2), "Level2", 2 },
        { typeof(base3), "Level3", 3 },
        { typeof(Base4), "Level4", 4 },
        { typeof(Base5), "Level5", 5 },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_player_in_an_exit_loads_the_next_level_and_records_it(Type exit, string next, int level)
    {
        // FlowScenes has no Level4 among its scenes, so the target is registered here before the
        // exit can ask for it.
        Runtime.Scenes.Register(next, r => r.CreateObject(next + " marker"));
        Exit((Component)Activator.CreateInstance(exit)!);
        Visit("Player");
        Assert.Equal(next, scenes.Scene);
        // One entry after four steps in the zone: staying inside does not load the level again.
        Assert.Equal([next], scenes.Loaded);
        Assert.Equal(level, Stored);
    }

    [Theory]
    [InlineData("Doctor")]
    [InlineData("Enemy")]
    [InlineData("player")]
    public void Anyone_but_the_player_changes_nothing(string tag)
    {
        // The lower-case "player" case shows that the tag comparison respects case.
        Exit(new base2());
        Visit(tag);
        Assert.Equal("Basement", scenes.Scene);
        Assert.Null(Stored);
    }

    [Fact]
    public void The_exit_to_the_last_level_keeps_the_progress()
    {
        // Starts from 4 so that a write of any other level by this exit would show.
        Runtime.Preferences.SetInt(LevelProgress.Key, 4);
        Exit(new Base1());
        Visit("Player");
        Assert.Equal("Level6", scenes.Scene);
        Assert.Equal(4, Stored);
    }

    [Fact]
    public void Replaying_an_early_level_never_lowers_the_progress()
    {
        Runtime.Preferences.SetInt(LevelProgress.Key, 5);
        Exit(new base2());
        Visit("Player");
        Assert.Equal("Level2", scenes.Scene);
        Assert.Equal(5, Stored);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 2)]
    [InlineData(5, 5)]
    public void Winning_opens_level_two_and_never_lowers_the_progress(int? before, int after)
    {
        // A null case leaves the key absent, which stands for a player without stored progress;
        // winning must then store 2.
        if (before is int b) Runtime.Preferences.SetInt(LevelProgress.Key, b);
        Runtime.CreateObject("Won").AddComponent<gm>().WinLevel();
        Assert.Equal(after, Stored);
    }
}
