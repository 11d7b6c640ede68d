/*
 * Measures how far a soldier's head and chest bones turn, to check whom the look-at pass follows
 * and with which parts of the body. Waiting creates a soldier with a single waypoint, and an enemy
 * from the squad may compete with that waypoint's look-at target. The tests step a few frames, so
 * that the pose is applied, and then compare bone angles relative to the soldier's root.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

/// <summary>The look-at pass, seen on the bones: the head alone toward a waiting stop's look-at target, head and body toward a target.</summary>
public sealed class SoldierLookTests : IDisposable
{
    readonly Squad squad = new();

    public void Dispose() => squad.Dispose();

    /// <summary>How far a bone's forward turns right of the soldier's own, in degrees.</summary>
    static float Turn(Soldier s, string bone)
    {
        var t = s.Root.Find("Model/" + bone)!.Transform;
        // Working in the soldier's own space removes its yaw from the result. A local forward of
        // (1, 0, 1) gives 45 degrees, and a bone turned left gives a negative angle.
        var local = s.Root.Transform.InverseTransformDirection(t.Forward);
        return MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }

    const string Chest = "Hips/Spine/Chest";
    const string Head = "Hips/Spine/Chest/Neck/Head";

    Soldier Waiting(Vector3 stop, Transform? lookAt, Action<Soldier>? more = null) =>
        squad.Soldier("Soldier", Vector3.Zero, configure: x =>
        {
            // The 30-second wait is far longer than these tests run, so a soldier that reaches the
            // stop does not leave it again.
            x.Brain.patrolSettings.waypoints = [new WaypointBase { destination = squad.Marker("Stop", stop), waitTime = 30, lookAtTarget = lookAt }];
            more?.Invoke(x);
        });

    [Fact]
    public void Waiting_at_a_stop_the_head_turns_toward_its_look_at_target_and_the_body_does_not()
    {
        // The stop is where the soldier already stands, so it waits from the start, with the
        // look-at target directly to its right.
        var s = Waiting(Vector3.Zero, squad.Marker("Look", new Vector3(6, 1.6f, 0)));
        squad.Runtime.Step(10);
        Assert.True(Turn(s, Head) > 30f, $"head turned {Turn(s, Head)}");
        Assert.True(MathF.Abs(Turn(s, Chest)) < 5f, $"chest turned {Turn(s, Chest)}");
    }

    [Fact]
    public void Walking_toward_a_stop_the_look_at_target_is_ignored()
    {
        // The stop is 20 units off, too far to reach in half a second, so the soldier is still
        // walking when its head is measured.
        var s = Waiting(new Vector3(0, 0, 20), squad.Marker("Look", new Vector3(6, 1.6f, 10)));
        squad.Runtime.Step(30);
        Assert.True(MathF.Abs(Turn(s, Head)) < 8f, $"head turned {Turn(s, Head)}");
    }

    [Fact]
    public void Toward_a_target_the_body_turns_with_the_head()
    {
        squad.Character("Enemy", new Vector3(2.5f, 0, 0.4f));
        var s = Waiting(Vector3.Zero, lookAt: null);
        squad.Runtime.Step(3);
        Assert.True(Turn(s, Chest) > 15f, $"chest turned {Turn(s, Chest)}");
        Assert.True(Turn(s, Head) > Turn(s, Chest));
    }

    [Fact]
    public void A_waiting_soldier_that_spots_a_target_looks_at_the_target_instead()
    {
        // The enemy begins 30 units behind the soldier, out of notice, and later appears on the
        // left. The look-at target is on the right, so the sign of the angle tells which of the
        // two is followed.
        var enemy = squad.Character("Enemy", new Vector3(-2.5f, 0, -30));
        var s = Waiting(Vector3.Zero, squad.Marker("Look", new Vector3(6, 1.6f, 0)));
        squad.Runtime.Step(10);
        enemy.Transform.Position = new Vector3(-2.5f, 0, 0.4f);
        squad.Runtime.Step(4);
        Assert.True(Turn(s, Head) < -15f, $"head turned {Turn(s, Head)}");
        Assert.True(Turn(s, Chest) < -10f, $"chest turned {Turn(s, Chest)}");
    }

    /// <summary>How far the head looks below the horizontal, in degrees.</summary>
    static float HeadDown(Soldier s) => MathF.Asin(-s.Root.Find("Model/" + Head)!.Transform.Forward.Y) * MathUtil.Rad2Deg;

    [Fact]
    public void Within_three_units_the_head_aims_one_unit_above_the_target_rather_than_at_its_feet()
    {
        // At 2.5 units the aim is one unit above the enemy's origin; at 3.5 it is the origin
        // itself. For eyes 1.6 high that would be about 13 degrees down against 25, so the nearer
        // enemy gives the flatter look.
        squad.Character("Enemy", new Vector3(0, 0, 2.5f));
        var near = Waiting(Vector3.Zero, lookAt: null);
        squad.Runtime.Step(3);
        float nearDown = HeadDown(near);

        // A second squad has its own runtime, which keeps each soldier from seeing the other's
        // enemy.
        using var other = new Squad();
        other.Character("Enemy", new Vector3(0, 0, 3.5f));
        var far = other.Soldier("Soldier", Vector3.Zero);
        other.Runtime.Step(3);
        Assert.True(nearDown + 5f < HeadDown(far), $"near {nearDown}, far {HeadDown(far)}");
    }
}
