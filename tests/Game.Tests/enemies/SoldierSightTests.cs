/*
 * Checks what makes the AI brain switch from patrol to attack. Each test places characters and
 * walls, creates the soldier, steps a few frames and reads the brain's state, health or both. The
 * cases rest on one sequence: the closest enemy is picked, it must lie within the view angle, a
 * ray is cast from eye height, and the character that ray strikes becomes the target. Characters
 * are normally created before the soldier because the brain gathers its candidates at setup.
 */
using System.Numerics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Tests.Enemies;

public sealed class SoldierSightTests : IDisposable
{
    readonly Squad squad = new();

    public void Dispose() => squad.Dispose();

    static bool Attacking(Soldier s) => s.Brain.aiState == AI.AIState.Attack;

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) squad.Runtime.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(120f, 0f, 10f, true)]
    [InlineData(120f, 60f, 10f, true)]
    [InlineData(120f, -110f, 10f, true)]   // beside and a little behind: the limit is off the axis, not half of it
    [InlineData(120f, 130f, 10f, false)]
    [InlineData(120f, 180f, 10f, false)]
    [InlineData(45f, 40f, 10f, true)]
    [InlineData(45f, -50f, 10f, false)]
    [InlineData(120f, 0f, 29f, true)]
    [InlineData(120f, 0f, 31f, false)]     // beyond the sight ray's 30 units
    public void An_enemy_is_seen_inside_the_view_cone_and_the_ray(float fieldOfView, float bearing, float distance, bool seen)
    {
        // The soldier stands at the origin with yaw 0, so the bearing is also the angle off its
        // line of sight.
        squad.Character("Enemy", Squad.At(bearing, distance));
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x => x.Brain.sight.fieldOfView = fieldOfView);
        Step(3);
        Assert.Equal(seen, Attacking(s));
    }

    [Fact]
    public void Only_the_closest_enemy_is_tested()
    {
        squad.Character("Near", new Vector3(0, 0, 5));
        squad.Wall(new Vector3(0, 1, 3), new Vector3(3, 2, 0.3f));
        // The straight line to this one passes z = 3 at about x = 2.5, clear of the wall's edge at
        // 1.5. It would be visible if the brain moved on to the next enemy.
        squad.Character("Far in the open", Squad.At(40, 12));
        var s = squad.Soldier("Soldier", Vector3.Zero);
        Step(30);
        Assert.False(Attacking(s));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Of_two_enemies_at_the_same_distance_the_earlier_entry_is_tested(bool hiddenFirst, bool attacks)
    {
        var hidden = new Vector3(-4, 0, 6);
        var open = new Vector3(4, 0, 6);
        // Both enemies are about 7.2 units away. The line to the hidden one crosses z = 3.9 at x =
        // -2.6, the middle of this wall.
        squad.Wall(new Vector3(-2.6f, 1, 3.9f), new Vector3(2, 2, 0.3f));
        // The positions swap while the order of creation stays, so the result shows which entry
        // wins a tie.
        squad.Character("First", hiddenFirst ? hidden : open);
        squad.Character("Second", hiddenFirst ? open : hidden);
        var s = squad.Soldier("Soldier", Vector3.Zero);
        Step(5);
        Assert.Equal(attacks, Attacking(s));
    }

    [Fact]
    public void A_friend_struck_by_the_sight_ray_becomes_the_target_and_is_shot()
    {
        var enemy = squad.Character("Enemy", new Vector3(0, 0, 12));
        // Shares the soldier's faction, 1, so it is not chosen as an enemy, but it stands on the
        // line to the one that is.
        var friend = squad.Character("Friend", new Vector3(0, 0, 5), faction: 1);
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x =>
        {
            x.Brain.attack.fireChance = 1;
            // Low damage keeps the friend standing as a shield: ten hits take 50 of its 100
            // health, and the enemy behind stays untouched.
            x.Weapon.weaponSettings.damage = 5;
        });
        Step(10);
        Assert.True(Attacking(s));
        Assert.True(friend.health < 100);
        Assert.Equal(100, enemy.health);
    }

    [Fact]
    public void A_character_that_came_after_setup_still_becomes_the_target_when_struck()
    {
        squad.Character("Enemy", new Vector3(0, 0, 12));
        squad.Wall(new Vector3(0, 1, 8), new Vector3(3, 2, 0.3f));
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x => x.Brain.attack.fireChance = 1);
        Step(5);
        // Baseline: the wall hides the one enemy known so far, so the later attack can be put down
        // to the newcomer.
        Assert.False(Attacking(s));

        // Steps into the ray that is still cast at the hidden enemy, in front of the wall.
        var late = squad.Character("Late", new Vector3(0, 0, 4));
        Step(5);
        Assert.True(Attacking(s));
        Assert.True(late.health < 100);
    }

    [Theory]
    [InlineData(0f, false)]     // the ray starts at the feet and meets the low wall
    [InlineData(1.6f, true)]
    public void The_eye_sits_eyeheight_above_the_origin(float eyeheight, bool seen)
    {
        squad.Character("Enemy", new Vector3(0, 0, 10));
        // The wall reaches from the floor to 0.6. A ray from 1.6 is still at 1.36 there even when
        // aimed at the enemy's feet, so it passes over.
        squad.Wall(new Vector3(0, 0.3f, 1.5f), new Vector3(3, 0.6f, 0.3f));
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x => x.Brain.sight.eyeheight = eyeheight);
        Step(3);
        Assert.Equal(seen, Attacking(s));
    }

    [Fact]
    public void A_character_whose_stats_component_is_switched_off_is_still_gathered_and_seen()
    {
        var enemy = squad.Character("Enemy", new Vector3(0, 0, 10));
        // Switches off the stats component but leaves the capsule, which the sight ray still
        // strikes.
        enemy.Enabled = false;
        var s = squad.Soldier("Soldier", Vector3.Zero);
        Step(3);
        Assert.True(Attacking(s));
    }
}
