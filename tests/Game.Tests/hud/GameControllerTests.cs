/*
 * Checks how the game controller copies the player's ammunition and health to the HUD, and which
 * controller and player it settles on. The constructor builds an armed character and a HUD but no
 * controller, so each test can arrange its case before calling Controller; changes then reach the
 * labels on the next step. GameController.GC is static and outlives a test, so it is cleared
 * before and after each one, and the collection keeps these tests from running beside others that
 * make controllers.
 */
using Extraction.Engine;
using Extraction.Engine.UI;
using Extraction.Game.Hud;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Weapons;

namespace Extraction.Game.Tests.Hud;

[Collection(GameControllerCollection.Name)]
public sealed class GameControllerTests : IDisposable
{
    readonly Armoury armoury;
    readonly Runtime runtime;
    readonly UiText ammo;
    readonly Slider health;
    readonly UiText healthLabel;
    readonly PlayerUI ui;

    public GameControllerTests()
    {
        // A controller left here by an earlier test could make this test's own count as the second
        // one, which gets removed.
        GameController.GC = null;
        armoury = new Armoury(a => a.Character.AddComponent<UserInput>());
        runtime = armoury.Runtime;
        var canvas = runtime.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        ammo = runtime.CreateObject("Ammo", canvas).AddComponent<UiText>();
        health = runtime.CreateObject("Health", canvas).AddComponent<Slider>();
        // Puts the slider on a scale of 0 to 100, so its value is the number the label shows.
        health.MaxValue = 100;
        healthLabel = runtime.CreateObject("Health Label", canvas).AddComponent<UiText>();
        ui = canvas.AddComponent<PlayerUI>();
        ui.ammoText = ammo;
        ui.healthBar = health;
        ui.healthText = healthLabel;
    }

    public void Dispose()
    {
        GameController.GC = null;
        runtime.Dispose();
    }

    GameController Controller(string name = "Game Controller") => runtime.CreateObject(name).AddComponent<GameController>();

    [Fact]
    public void The_rounds_label_shows_the_clip_only()
    {
        // The two counts differ so that "7" can be neither the reserve, 30, nor the total, 37.
        armoury.Pistol.ammo.clipAmmo = 7;
        armoury.Pistol.ammo.carryingAmmo = 30;
        Controller();
        runtime.Step();
        Assert.Equal("7", ammo.Text);

        armoury.Pistol.ammo.clipAmmo = 0;
        runtime.Step();
        Assert.Equal("0", ammo.Text);
    }

    [Fact]
    public void The_reloading_sign_shows_while_the_player_reloads()
    {
        var sign = runtime.CreateObject("Reloading", runtime.FindByPath("HUD"));
        sign.SetActive(false);
        ui.reloadingSign = sign;
        armoury.Pistol.ammo.clipAmmo = 3;
        Controller();
        runtime.Step();
        Assert.False(sign.ActiveSelf);

        armoury.Handler.Reload();
        runtime.Step();
        Assert.True(sign.ActiveSelf);
        // Five seconds outlast the reload, which takes the clip from 3 to its full 12.
        runtime.StepSeconds(5f);
        Assert.False(sign.ActiveSelf);
        Assert.Equal("12", ammo.Text);
    }

    [Fact]
    public void Without_a_weapon_in_hand_the_label_reads_unarmed()
    {
        Controller();
        runtime.Step();
        // Dropped after a first step with the weapon in hand, so the controller has to notice the
        // loss.
        armoury.Handler.DropCurWeapon();
        runtime.Step();
        Assert.Equal("Unarmed.", ammo.Text);
    }

    /// <summary>
    /// The .5 cases tell the rounding rule apart: 98.5 gives 98 and 73.5 gives 74, where rounding
    /// halves up would give 99 for the first.
    /// </summary>
    [Theory]
    [InlineData(100f, "100")]
    [InlineData(99.5f, "100")]
    [InlineData(98.5f, "98")]
    [InlineData(72.5f, "72")]
    [InlineData(73.5f, "74")]
    [InlineData(37.2f, "37")]
    [InlineData(0.4f, "0")]
    [InlineData(0f, "0")]
    public void The_health_label_rounds_the_slider_halves_to_even(float value, string text)
    {
        Controller();
        health.Value = value;
        runtime.Step();
        Assert.Equal(text, healthLabel.Text);
    }

    [Fact]
    public void A_second_controller_removes_its_own_object_and_the_first_keeps_working()
    {
        var first = Controller("First");
        runtime.Step();
        var second = Controller("Second");
        // Kept before the step, because the step destroys the object.
        var secondObject = second.SceneObject;
        runtime.Step();

        Assert.True(secondObject.IsDestroyed);
        Assert.Same(first, GameController.GC);
        health.Value = 55;
        runtime.Step();
        Assert.Equal("55", healthLabel.Text);
    }

    [Fact]
    public void A_controller_left_over_from_a_destroyed_scene_gives_way()
    {
        var old = Controller("Old");
        runtime.Step();
        // The test does not clear GC itself, so the fresh controller has to take over from one
        // whose object is gone.
        runtime.Destroy(old.SceneObject);
        runtime.Step();

        var fresh = Controller("Fresh");
        runtime.Step();
        Assert.Same(fresh, GameController.GC);
        Assert.False(fresh.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_player_the_labels_never_change()
    {
        // The player is gone before the controller exists, so there is none to find. The texts "a"
        // and "h" are ones the controller would not write, so they show any change.
        runtime.Destroy(armoury.Character);
        runtime.Step();
        ammo.Text = "a";
        healthLabel.Text = "h";
        Controller();
        health.Value = 20;
        runtime.Step(3);
        Assert.Equal("a", ammo.Text);
        Assert.Equal("h", healthLabel.Text);
    }

    [Fact]
    public void Missing_widgets_are_skipped_one_step_at_a_time()
    {
        ui.ammoText = null;
        Controller();
        health.Value = 64;
        runtime.Step();
        Assert.Equal("64", healthLabel.Text);

        // Now the other label is detached: it keeps its old "64" although the slider has moved to
        // 10, while the rounds label catches up.
        ui.ammoText = ammo;
        ui.healthText = null;
        health.Value = 10;
        runtime.Step();
        Assert.Equal("12", ammo.Text);
        Assert.Equal("64", healthLabel.Text);
    }

    [Fact]
    public void A_dead_player_with_its_input_disabled_is_still_followed()
    {
        Controller();
        runtime.Step();
        // Only the component is disabled and the object stays active, which is not enough to drop
        // the player; deactivating the whole object is, as the next test shows.
        armoury.Character.GetComponent<UserInput>()!.Enabled = false;
        health.Value = 0;
        runtime.Step();
        Assert.Equal("0", healthLabel.Text);
    }

    [Fact]
    public void A_deactivated_player_is_dropped_for_the_next_one()
    {
        // Shares the first armoury's runtime, so the scene holds two possible players. Clips of 12
        // and 3 tell which one is followed.
        var other = new Armoury(a => a.Character.AddComponent<UserInput>(), runtime: runtime);
        other.Pistol.ammo.clipAmmo = 3;
        var controller = Controller();
        runtime.Step();
        Assert.Same(armoury.Character.GetComponent<UserInput>(), controller.player);
        Assert.Equal("12", ammo.Text);

        armoury.Character.SetActive(false);
        runtime.Step();
        Assert.Same(other.Character.GetComponent<UserInput>(), controller.player);
        // The weapon handler must change along with the player, or the label would go on showing
        // the first one's rounds.
        Assert.Same(other.Handler, controller.wp);
        Assert.Equal("3", ammo.Text);
    }
}
