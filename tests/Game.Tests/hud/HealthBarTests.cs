/*
 * Checks that hit points follow the "Damage" and "HealDamage" messages and that the percent label
 * and the bar's width follow the hit points. The constructor wires a player to its bar and label
 * before adding it to the scene; each test steps once so the component starts, and messages then
 * take effect at once, without another step.
 */
using System.Globalization;
using Extraction.Engine;
using Extraction.Engine.UI;
using Extraction.Game.Hud;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Enemies;

namespace Extraction.Game.Tests.Hud;

public sealed class HealthBarTests : IDisposable
{
    readonly Runtime runtime = Fixture.NewRuntime();
    readonly SceneObject player;
    readonly UiImage bar;
    readonly UiText label;
    readonly healthbar health;

    public HealthBarTests()
    {
        var canvas = runtime.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        bar = runtime.CreateObject("Bar", canvas).AddComponent<UiImage>();
        label = runtime.CreateObject("Percent", canvas).AddComponent<UiText>();
        player = runtime.NewObject("Player");
        health = player.AddComponent<healthbar>();
        health.currentHealthyBar = bar;
        health.ratioText = label;
        // Added last, so the component already has its widgets when it starts.
        runtime.AddToScene(player);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Counts exact matches, so a repeated line shows up as 2.
    /// </summary>
    int DeadLines => runtime.Log.Recent.Count(l => l == "Dead!");

    // Messages as "D20" (Damage 20) and "H30" (HealDamage 30), sent to the object in order.
    void Send(string messages)
    {
        // Empty entries are dropped because m[0] would throw on one. Any letter but D means
        // healing.
        foreach (var m in messages.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            player.Send(m[0] == 'D' ? "Damage" : "HealDamage", float.Parse(m[1..], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The limits are one-sided: damage stops at 0 and healing at 100, so D-10 gives 110 and H-130
    /// gives -30. Rounding bends at the ends: 99.84 shows 99, not 100, and 0.3 shows 1, not 0.
    /// </summary>
    [Theory]
    [InlineData("", "100%", 1f, 0)]
    [InlineData("D20", "80%", 0.8f, 0)]
    [InlineData("D20 D20 D20 D20 D20", "0%", 0f, 0)]      // exactly 0: no line
    [InlineData("D20 D20 D20 D20 D20 D20", "0%", 0f, 1)]
    [InlineData("D150", "0%", 0f, 1)]
    [InlineData("D20 H30", "100%", 1f, 0)]                // heal caps at the maximum
    [InlineData("D150 H30", "30%", 0.3f, 1)]              // no death state: healing works at 0
    [InlineData("D0.16", "99%", 0.9984f, 0)]              // hurt at all is below 100%
    [InlineData("D99.7", "1%", 0.003f, 0)]                // and a sliver left is above 0%
    [InlineData("D23.39964", "77%", 0.7660036f, 0)]       // whole percent, rounded
    [InlineData("D33.6", "66%", 0.664f, 0)]
    [InlineData("D-10", "110%", 1.1f, 0)]                 // no sign checks
    [InlineData("H-130", "-30%", -0.3f, 0)]
    public void Label_and_bar_follow_the_messages(string messages, string text, float scale, int dead)
    {
        runtime.Step();
        Send(messages);
        Assert.Equal(text, label.Text);
        Assert.Equal(scale, bar.Transform.LocalScale.X, 5);
        // Only the width shrinks; the height stays whole.
        Assert.Equal(1f, bar.Transform.LocalScale.Y);
        Assert.Equal(dead, DeadLines);
    }

    [Fact]
    public void The_bar_is_drawn_full_before_the_first_frame()
    {
        // Text the first frame must overwrite, although no message has been sent.
        label.Text = "stale";
        runtime.Step();
        Assert.Equal("100%", label.Text);
        Assert.Equal(100f, health.hitpoint);
    }

    [Fact]
    public void Without_its_label_the_bar_says_so_once_and_keeps_counting()
    {
        health.ratioText = null;
        runtime.Step();
        // 100 - 20 - 20 + 10 = 70: the count goes on without the label, and three messages add no
        // further error.
        Send("D20 D20 H10");
        Assert.Equal(["Player: healthbar needs its currentHealthyBar and ratioText"], runtime.Log.Errors);
        Assert.Equal(70f, health.hitpoint);
    }
}
