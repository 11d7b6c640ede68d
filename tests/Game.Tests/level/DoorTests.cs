/*
 * Checks how a key door answers whoever walks through its trigger zone: the animator's Open flag,
 * the count of player entries, the lamp and the errors it logs. Each test gets a fresh LevelStage,
 * builds the door with KeyDoor, sets haskey on the inventory and then moves walkers with Enter and
 * Leave, which also step the frames in which the door reacts. The key is handed over after the
 * door is placed, so the tests rely on haskey being read at entry.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Common;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Level;

public sealed class DoorTests : IDisposable
{
    readonly LevelStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Wires the animator, the key rule and the lamp before Place, because Place runs the zone's
    /// first frame and the door should find them all there by then.
    /// </summary>
    Door KeyDoor(bool requireKey = true)
    {
        var zone = stage.Zone("Door");
        var animator = zone.AddComponent<Animator>();
        animator.Controller = stage.Runtime.Assets.Get<AnimationController>("Door");
        var door = zone.AddComponent<Door>();
        door.requireKey = requireKey;
        door.light = stage.Shown("Lamp");
        stage.Place(zone);
        return door;
    }

    /// <summary>
    /// Reads the animator's parameter, not its current state, so it answers within the few frames
    /// of an Enter, before any transition has to finish.
    /// </summary>
    static bool Open(Door door) => door.anim!.GetBool("Open");

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)] // a door that needs no key never opens
    [InlineData(false, false, false)]
    public void The_player_opens_only_a_key_door_and_only_holding_the_key(bool requireKey, bool haskey, bool opens)
    {
        var door = KeyDoor(requireKey);
        stage.Inventory.haskey = haskey;
        stage.Enter(stage.Player);
        Assert.Equal(opens ? 1 : 0, door.count);
        Assert.Equal(opens, Open(door));
    }

    [Fact]
    public void Without_the_key_the_door_stays_shut_even_when_the_key_comes_inside_and_opens_on_a_new_entry()
    {
        var door = KeyDoor();
        stage.Enter(stage.Player);
        Assert.False(Open(door));

        stage.Inventory.haskey = true;
        // Thirty frames inside with the key change nothing: the door decides on entry, so the
        // player has to leave and come back.
        stage.Runtime.Step(30);
        Assert.False(Open(door));

        stage.Leave(stage.Player);
        stage.Enter(stage.Player);
        Assert.Equal(1, door.count);
        Assert.True(Open(door));
    }

    [Fact]
    public void Controller_and_capsule_count_two_and_the_capsule_leaving_leaves_the_door_open()
    {
        var door = KeyDoor();
        // A second collider tagged like the player, so one walk into the zone makes two entries
        // and a count of 2.
        var capsule = stage.Capsule(stage.Player);
        stage.Inventory.haskey = true;
        stage.Enter(stage.Player);
        Assert.Equal(2, door.count);

        // Only the body part goes: at z -20 it is far outside a box that reaches 1.5 either way,
        // while the controller stays in. The count drops from 2 to 1.
        capsule.Transform.LocalPosition = new Vector3(0, 0.9f, -20);
        stage.Runtime.Step(3);
        Assert.Equal(1, door.count);
        Assert.True(Open(door));

        // The controller is no capsule: its leaving never lowers the count.
        stage.Leave(stage.Player);
        Assert.Equal(1, door.count);
        Assert.True(Open(door));
    }

    [Fact]
    public void A_player_built_only_of_its_controller_leaves_the_door_open_behind_it_and_each_entry_counts_again()
    {
        var door = KeyDoor();
        stage.Inventory.haskey = true;
        stage.Enter(stage.Player);
        stage.Leave(stage.Player);
        Assert.Equal(1, door.count);
        // Two seconds of frames let the animator finish its transition, so the state name can be
        // checked as well as the flag.
        stage.Runtime.Step(120);
        Assert.True(Open(door));
        Assert.Equal("Open", door.anim!.StateName());

        stage.Enter(stage.Player);
        // Leaving took nothing off, so the same walker's second entry makes 1 + 1 = 2.
        Assert.Equal(2, door.count);
    }

    [Theory]
    [InlineData(GameTags.Doctor)]
    [InlineData("Untagged")]
    [InlineData(GameTags.Player)]
    public void Whoever_leaves_switches_the_lamp_off_and_only_the_player_changes_the_count(string tag)
    {
        var door = KeyDoor();
        stage.Inventory.haskey = true;
        var visitor = tag == GameTags.Player ? stage.Player : stage.Walker("Visitor", tag);
        stage.Enter(visitor);
        Assert.True(door.light!.ActiveSelf);
        stage.Leave(visitor);
        Assert.False(door.light.ActiveSelf);
        // The player's entry counted 1 and its controller's leaving does not lower it; other tags
        // never counted at all.
        Assert.Equal(tag == GameTags.Player ? 1 : 0, door.count);
    }

    [Fact]
    public void The_players_own_template_opens_the_door_once_for_good_its_bones_only_touch_the_lamp()
    {
        var door = KeyDoor();
        // Takes the tag from the stage's own player, leaving the spawned one as the player in this
        // scene.
        stage.Player.Tag = "Untagged";
        var template = stage.Runtime.Assets.Get<Template>("Player");
        Assert.True(template != null, string.Join("\n", stage.Runtime.Log.Errors));
        var player = stage.Runtime.Spawn(template, LevelStage.Outside, Quaternion.Identity);
        Assert.Equal(GameTags.Player, player.Tag);
        // The door was placed before this player was spawned, so its inventory has to be pointed
        // at the new one by hand.
        door.playerinventory = player.GetComponent<PlayerInventory>();
        door.playerinventory!.haskey = true;

        stage.Enter(player);
        Assert.Equal(1, door.count);
        stage.Leave(player);
        Assert.Equal(1, door.count);
        Assert.True(Open(door));
        Assert.False(door.light!.ActiveSelf);
    }

    [Fact]
    public void A_door_without_the_game_controller_names_it_once_and_stays_shut()
    {
        var controller = stage.Runtime.FindWithTag(GameTags.GameController)!;
        // Must come before KeyDoor, whose first frame is where the door would look for this tag.
        controller.Tag = "Untagged";
        var door = KeyDoor();
        stage.Inventory.haskey = true;
        stage.Enter(stage.Player);
        // Compares the whole log, so a second error from the later entry would fail the test too.
        Assert.Equal(["Door: Door needs an object tagged \"GameController\" with HashIds"], stage.Runtime.Log.Errors);
        Assert.Equal(0, door.count);
        Assert.False(Open(door));
    }
}
