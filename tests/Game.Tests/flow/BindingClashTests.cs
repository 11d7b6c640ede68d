/*
 * Checks how clashing key bindings are found and how controls are named for the player. The clash
 * cases start from the default actions, put one control into one slot, run BindingClashes.Find and
 * compare both the sentences and the slots it marks. The sentences use display names from
 * ControlNames, so a renamed label changes the expected text here too.
 */
using Extraction.Engine.Input;
using Extraction.Game.Flow;

namespace Extraction.Game.Tests.Flow;

public class BindingClashTests
{
    [Theory]
    [InlineData(InputActions.Jump, BindingClashes.Primary, "Q", "Q is bound to both Switch weapon and Jump")]
    [InlineData(InputActions.Jump, BindingClashes.Secondary, "WheelUp", "Wheel up is bound to both Switch weapon and Jump")]
    [InlineData(InputActions.MoveBack, BindingClashes.Secondary, "Up", "Up is bound to both Move forward and Move back")]
    [InlineData(InputActions.Fire2, BindingClashes.Primary, "MouseLeft", "Left mouse is bound to both Fire and Aim")]
    // The same key twice on one action, and empty slots, clash with nothing.
    [InlineData(InputActions.Jump, BindingClashes.Secondary, "Space", null)]
    [InlineData(InputActions.Reload, BindingClashes.Primary, "None", null)]
    public void A_control_on_two_actions_is_a_clash_in_both_slots(string action, int slot, string control, string? line)
    {
        var actions = InputBindings.DefaultActions();
        var binding = InputBinding.Parse(control);
        // The with expression copies the binding pair and replaces one slot, so the action's other
        // default stays and can take part in a clash: Space as Jump's secondary meets Space as its
        // primary.
        actions[action] = slot == BindingClashes.Primary ? actions[action] with { Primary = binding } : actions[action] with { Secondary = binding };

        var found = BindingClashes.Find(actions, ControlNames.Actions);

        // The full list is compared, so one changed slot must give exactly one sentence. The
        // changed action is not named first: Q on Jump reads "Switch weapon and Jump".
        Assert.Equal(line == null ? [] : [line], found.Lines);
        Assert.Equal(line != null, found.Involves(action, slot));
        // The mark belongs to a slot, not to the whole action, so the untouched slot must stay
        // clear.
        Assert.False(found.Involves(action, slot == BindingClashes.Primary ? BindingClashes.Secondary : BindingClashes.Primary));
    }

    [Fact]
    public void The_default_controls_have_no_clash()
    {
        Assert.Empty(BindingClashes.Find(InputBindings.DefaultActions(), ControlNames.Actions).Lines);
    }

    [Theory]
    [InlineData("WheelUp", "Wheel up")]
    [InlineData("D7", "7")]
    [InlineData("LeftShift", "Left Shift")]
    [InlineData("MouseRight", "Right mouse")]
    [InlineData("None", "—")]
    public void Controls_are_shown_by_names_a_player_reads(string control, string shown) =>
        Assert.Equal(shown, ControlNames.Control(InputBinding.Parse(control)));
}
