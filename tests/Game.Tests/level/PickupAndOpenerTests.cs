/*
 * Checks the one-shot pickups and the gate openers by walking the stage's player into their zones.
 * Each test adds a component to a trigger zone, gives it the objects it shows or the gate it
 * opens, places it, and then compares what is shown, opened or destroyed. Fields are set before
 * Place, since a component reports its missing objects once the zone is live, as the last test
 * shows.
 */
using Extraction.Engine;
using Extraction.Game.Common;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Level;

public sealed class PickupAndOpenerTests : IDisposable
{
    readonly LevelStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_key_hides_its_message_until_touched_then_gives_the_key_once_even_to_two_colliders_in_one_step()
    {
        var message = stage.Shown("Key Found");
        var zone = stage.Zone("Key");
        zone.AddComponent<keyPickUp>().uiObject = message;
        // The message starts shown, so finding it hidden after this first frame proves that the
        // pickup hid it.
        stage.Place(zone);
        Assert.False(message.ActiveSelf);
        Assert.False(stage.Inventory.haskey);

        // Controller and capsule arrive together: the reaction runs twice, to the same end.
        stage.Capsule(stage.Player);
        stage.Player.Transform.Position = LevelStage.Inside;
        stage.Runtime.Step(3);

        Assert.True(stage.Inventory.haskey);
        Assert.True(message.ActiveSelf);
        Assert.True(zone.IsDestroyed);
        Assert.Empty(stage.Runtime.Log.Errors);
    }

    [Fact]
    public void KeyIsh_shows_its_object_and_keyyy_shows_message_gate_and_slider_then_each_goes()
    {
        var on = stage.Shown("Revealed", active: false);
        // Both zones sit at LevelStage.Inside, so the single Enter below sets off the two of them
        // together.
        var ish = stage.Zone("Ish");
        ish.AddComponent<KeyIsh>().On = on;
        stage.Place(ish);

        var (closed, slider, message) = (stage.Shown("Closed", false), stage.Shown("Slider", false), stage.Shown("Note", false));
        var controls = stage.Zone("Controls");
        var k = controls.AddComponent<keyyy>();
        (k.DoorClosed, k.DoorSlider, k.uiObject) = (closed, slider, message);
        stage.Place(controls);

        stage.Enter(stage.Player);
        Assert.True(on.ActiveSelf);
        Assert.True(closed.ActiveSelf && slider.ActiveSelf && message.ActiveSelf);
        Assert.True(ish.IsDestroyed);
        Assert.True(controls.IsDestroyed);
    }

    [Fact]
    public void animeOpen_holds_the_gate_open_while_the_player_stands_at_it()
    {
        var gate = stage.Gate();
        var zone = stage.Zone("Controls");
        zone.AddComponent<animeOpen>().myAnimationController = gate;
        stage.Place(zone);

        stage.Enter(stage.Player);
        Assert.True(gate.GetBool("Open"));
        // The opener's zone outlives the entry, so leaving can shut the gate again and the next
        // entry can reopen it.
        stage.Leave(stage.Player);
        Assert.False(gate.GetBool("Open"));
        stage.Enter(stage.Player);
        Assert.True(gate.GetBool("Open"));
    }

    [Fact]
    public void Animmmm_opens_once_for_good_and_goes()
    {
        var gate = stage.Gate();
        var zone = stage.Zone("Kennel Trip");
        zone.AddComponent<Animmmm>().myAnimationController = gate;
        stage.Place(zone);

        stage.Enter(stage.Player);
        Assert.True(gate.GetBool("Open"));
        Assert.True(zone.IsDestroyed);
        stage.Leave(stage.Player);
        // The zone is already destroyed, so nothing is left to react to the leaving; a second of
        // frames also lets the animator reach its open state.
        stage.Runtime.Step(60);
        Assert.True(gate.GetBool("Open"));
        Assert.Equal("Open", gate.StateName());
    }

    [Fact]
    public void Openers_and_pickups_missing_their_objects_name_each_once_and_ignore_the_player()
    {
        stage.Place(AddTo<keyPickUp>(stage.Zone("Key")));
        stage.Place(AddTo<keyyy>(stage.Zone("Controls")));
        stage.Place(AddTo<Animmmm>(stage.Zone("Trip")));
        stage.Enter(stage.Player);
        // The order matters: errors follow the order in which the zones were placed and, within
        // keyyy, one line for each unset field. The player's entry adds none.
        Assert.Equal(
            ["Key: keyPickUp.uiObject is not set", "Controls: keyyy.DoorClosed is not set", "Controls: keyyy.DoorSlider is not set",
             "Controls: keyyy.uiObject is not set", "Trip: Animmmm.myAnimationController is not set"],
            stage.Runtime.Log.Errors);
        Assert.False(stage.Inventory.haskey);
        Assert.DoesNotContain(stage.Runtime.Objects, o => o.IsDestroyed);
    }

    /// <summary>
    /// Adds the component with its fields unset, which is the case under test, and returns the zone
    /// so the call can sit inside Place.
    /// </summary>
    static SceneObject AddTo<T>(SceneObject zone) where T : Component, new()
    {
        zone.AddComponent<T>();
        return zone;
    }
}
