/*
 * Checks what a brain verifies and adjusts when it starts, and what switches it off. Each test
 * builds a soldier with something missing, misplaced or unusual, steps a few frames, then reads
 * the runtime's log, the brain's Enabled flag and its state. Faults have to be in place before the
 * object enters the scene, which is why they go through Squad's agent flag and configure callback,
 * or are assembled by hand before AddToScene.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Navigation;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

public sealed class SoldierSetupTests : IDisposable
{
    readonly Squad squad = new();

    public void Dispose() => squad.Dispose();

    [Fact]
    public void Without_an_agent_the_brain_says_so_and_never_acts()
    {
        // Stands in plain view 6 units ahead, so a brain that still acted would leave Patrol.
        squad.Character("Enemy", new Vector3(0, 0, 6));
        var s = squad.Soldier("Soldier", Vector3.Zero, agent: false);
        squad.Runtime.Step(5);
        // Compares the whole error list after five steps, so a message repeated each frame would
        // fail as well.
        Assert.Equal(["We need a navmesh to traverse the world with."], squad.Runtime.Log.Errors);
        Assert.False(s.Brain.Enabled);
        Assert.Equal(AI.AIState.Patrol, s.Brain.aiState);
    }

    [Fact]
    public void An_agent_on_the_soldier_itself_is_refused_by_name()
    {
        squad.Character("Enemy", new Vector3(0, 0, 6));
        // Leaving out the usual child and adding the agent to the root makes its position in the
        // hierarchy the single thing wrong.
        var s = squad.Soldier("Soldier (3)", Vector3.Zero, agent: false, configure: x => x.Root.AddComponent<NavigationAgent>());
        squad.Runtime.Step(5);
        Assert.Equal(["The navmesh agent should be a child of the character: Soldier (3)"], squad.Runtime.Log.Errors);
        Assert.False(s.Brain.Enabled);
        Assert.Equal(AI.AIState.Patrol, s.Brain.aiState);
    }

    [Fact]
    public void Missing_parts_and_stops_without_destination_are_named_once_and_the_brain_stands_down()
    {
        // Assembled by hand because Squad's soldier comes with the movement and weapon parts that
        // have to be missing here.
        var bare = squad.Runtime.NewObject("Bare");
        bare.AddComponent<Extraction.Game.Player.CharacterStats>();
        var brain = bare.AddComponent<aiii>();
        // Waypoints are reported by zero-based index, so the second entry, which has no
        // destination, appears as waypoint 1.
        brain.patrolSettings.waypoints = [new WaypointBases { destinations = squad.Marker("Stop", Vector3.One) }, new WaypointBases()];
        // A properly placed child agent keeps the navmesh messages out of the expected list.
        var agent = squad.Runtime.NewObject("Agent");
        agent.Transform.SetParent(bare.Transform, keepWorldPose: false);
        agent.AddComponent<NavigationAgent>();
        squad.Runtime.AddToScene(bare);
        squad.Runtime.Step(5);
        Assert.Equal(
            ["Bare: aiii needs a CharacterMovement on its object", "Bare: aiii needs a WeaponHandler on its object", "Bare: aiii: waypoint 1 has no destination"],
            squad.Runtime.Log.Errors);
        Assert.False(brain.Enabled);
    }

    [Theory]
    [InlineData(0f, 1.3f, true)]
    [InlineData(2f, 2f, false)]
    [InlineData(0.01f, 0.01f, false)]
    public void Only_a_stopping_distance_of_exactly_zero_is_set_to_one_point_three(float authored, float after, bool logged)
    {
        // The comparison is with exactly zero: 0.01 is kept as authored, while 0 becomes 1.3 and
        // is logged.
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x => x.Agent!.StoppingDistance = authored);
        squad.Runtime.Step();
        Assert.Equal(after, s.Agent!.StoppingDistance);
        Assert.Equal(logged, squad.Runtime.Log.Recent.Contains("Auto settings stopping distance to 1.3f"));
        // With zero speed and acceleration the agent does not drive itself along the path; Squad's
        // soldiers have root motion switched on for their movement.
        Assert.Equal((0f, 0f, false), (s.Agent.Speed, s.Agent.Acceleration, s.Agent.AutoBraking));
        Assert.True(s.Brain.Enabled);
    }

    [Fact]
    public void Off_the_mesh_the_patrol_logs_every_frame_and_sight_still_works()
    {
        // A ledge that is not static is not baked into the navigation mesh.
        squad.Runtime.Box("Ledge", new Vector3(22, -0.5f, 0), new Vector3(8, 1, 8), Build.Level, isStatic: false);
        var stop = squad.Marker("Stop", new Vector3(0, 0, 0));
        var enemy = squad.Character("Enemy", new Vector3(22, 0, -3));
        var s = squad.Soldier("Soldier", new Vector3(22, 0, 0), configure: x =>
            x.Brain.patrolSettings.waypoints = [new WaypointBase { destination = stop }]);
        squad.Runtime.Step(10);
        // Ten steps give ten messages: the check runs again each frame and the brain stays
        // enabled, which the attack below depends on.
        Assert.Equal(10, squad.Runtime.Log.Recent.Count(l => l == "We're off the navmesh"));
        Assert.Equal(AI.AIState.Patrol, s.Brain.aiState);

        enemy.Transform.Position = new Vector3(22, 0, 3);
        // Two steps, because a moved collider reaches the physics world at its next step.
        squad.Runtime.Step(2);
        Assert.Equal(AI.AIState.Attack, s.Brain.aiState);
    }

    [Fact]
    public void A_dead_soldier_whose_brain_is_listed_stops_acting()
    {
        var enemy = squad.Character("Enemy", new Vector3(0, 0, 8));
        var s = squad.Soldier("Soldier", Vector3.Zero, configure: x => x.Brain.attack.fireChance = 1);
        squad.Runtime.Step(2);
        // Proves that the soldier was firing beforehand; otherwise an unchanged shot count after
        // death would mean nothing.
        Assert.True(s.Shots > 0);
        // 200 is more than the 100 health a character starts with, so one message kills.
        s.Root.Send("Damage", 200f);
        int shots = s.Shots;
        float health = enemy.health;
        squad.Runtime.Step(20);
        // The brain goes off because Squad lists it in the stats' scriptsToDisable.
        Assert.False(s.Brain.Enabled);
        Assert.Equal(shots, s.Shots);
        Assert.False(s.Root.GetComponent<CharacterController>()!.Enabled);
        Assert.Equal(health, enemy.health);
    }
}
