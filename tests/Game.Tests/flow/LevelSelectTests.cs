/*
 * Builds a small selection screen of buttons in a bare runtime, stores the level reached in the
 * preferences and steps one frame so that LevelSelect sets which buttons are interactable. The
 * preference must be written before that step, since the result is read right after it.
 */
using Extraction.Engine.UI;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

public sealed class LevelSelectTests
{
    [Theory]
    [InlineData(null, "open closed closed closed closed")]
    [InlineData(3, "open open open closed closed")]
    [InlineData(5, "open open open open open")]
    [InlineData(9, "open open open open open")]
    public void The_buttons_beyond_the_level_reached_are_closed(int? reached, string expected)
    {
        using var runtime = Fixture.NewRuntime();
        // The pattern fails for null, so in that case the key is left unwritten rather than set to
        // 0.
        if (reached is int r) runtime.Preferences.SetInt(LevelProgress.Key, r);
        var screen = runtime.CreateObject("Selection");
        var buttons = Enumerable.Range(1, 5).Select(i => runtime.CreateObject($"Level {i}", screen).AddComponent<Button>()).ToArray();
        screen.AddComponent<LevelSelect>().levelButtons = buttons;
        runtime.Step();
        Assert.Equal(expected, string.Join(" ", buttons.Select(b => b.Interactable ? "open" : "closed")));
    }

    [Fact]
    public void It_never_opens_a_button_the_scene_closed()
    {
        using var runtime = Fixture.NewRuntime();
        runtime.Preferences.SetInt(LevelProgress.Key, 5);
        var screen = runtime.CreateObject("Selection");
        var closed = runtime.CreateObject("Level 2", screen).AddComponent<Button>();
        // Level 5 is reached, so progress alone would allow this button; it must stay closed
        // because LevelSelect only closes buttons and does not reopen them.
        closed.Interactable = false;
        screen.AddComponent<LevelSelect>().levelButtons = [runtime.CreateObject("Level 1", screen).AddComponent<Button>(), closed];
        runtime.Step();
        Assert.False(closed.Interactable);
    }
}
