/*
 * Checks when a soldier in the attack state turns and fires. Shooter puts an enemy and a soldier
 * with a chosen fire chance into a Squad; the tests then step its runtime and read the soldier's
 * state, shot count and yaw.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

public sealed class SoldierAttackTests : IDisposable
{
    readonly Squad squad = new();

    public void Dispose() => squad.Dispose();

    Runtime Runtime => squad.Runtime;

    Soldier Shooter(float fireChance, Vector3 enemyAt)
    {
        squad.Character("Enemy", enemyAt);
        return squad.Soldier("Soldier", Vector3.Zero, configure: x =>
        {
            x.Brain.attack.fireChance = fireChance;
            // Without damage the enemy survives any number of hits and remains a target for the
            // whole test.
            x.Weapon.weaponSettings.damage = 0;
        });
    }

    [Fact]
    public void The_frame_that_first_holds_a_target_only_switches_to_attack()
    {
        var s = Shooter(1, Squad.At(40, 8));
        Runtime.Step();
        Assert.Equal(AI.AIState.Attack, s.Brain.aiState);
        Assert.Equal(0, s.Shots);
        Assert.Equal(0f, s.Yaw, 4);

        Runtime.Step();
        Assert.Equal(1, s.Shots);
        Assert.True(s.Yaw > 0.5f);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0f, 0)]
    public void Each_frame_with_a_target_makes_an_attempt_with_the_fire_chance(float fireChance, int shots)
    {
        var s = Shooter(fireChance, new Vector3(0, 0, 8));
        // This frame only switches the state, so the 60 that follow are the ones that can fire.
        Runtime.Step();
        Runtime.Step(60);
        Assert.Equal(shots, s.Shots);
    }

    [Fact]
    public void A_partial_chance_fires_on_some_frames_only()
    {
        var s = Shooter(0.5f, new Vector3(0, 0, 8));
        Runtime.Step(201);
        // One switching frame leaves 200 attempts, of which about 100 should fire. The range is
        // wide enough for chance, yet excludes both extremes.
        Assert.InRange(s.Shots, 60, 140);
    }

    [Fact]
    public void The_soldier_turns_about_the_vertical_toward_its_target_and_keeps_upright()
    {
        // The enemy stands to the right and 3 units up, so a soldier that aimed its whole body at
        // it would lean back and fail the check on its up vector.
        var s = Shooter(0, new Vector3(8, 3, 0));
        Runtime.Step(180);
        Assert.Equal(90f, s.Yaw, 0);
        var up = s.Root.Transform.Up;
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void In_attack_without_a_target_the_soldier_holds_its_fire()
    {
        var enemy = squad.Character("Enemy", new Vector3(0, 0, 8));
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x => x.Brain.attack.fireChance = 1);
        Runtime.Step(3);
        enemy.Transform.Position = new Vector3(0, 0, -40);
        Runtime.Step(3);
        // Shots are counted only after three frames, once the loss of the target has taken effect.
        // The state stays Attack, so it is the missing target that stops the fire.
        int shots = s.Shots;
        Runtime.Step(30);
        Assert.Equal(AI.AIState.Attack, s.Brain.aiState);
        Assert.Equal(shots, s.Shots);

        enemy.Transform.Position = new Vector3(0, 0, 8);
        Runtime.Step(3);
        Assert.True(s.Shots > shots);
    }
}
