/*
 * Runs a patrolling soldier frame by frame in a scene built by Squad and checks it against exact
 * frame counts and easing values. Patroller hands either brain its route; the tests then step the
 * runtime and read the agent's destination, the soldier's position, the animator's forward amount
 * and the brain's state. Where an attack is needed, an enemy waits behind the soldier and is moved
 * in front, and StepUntilAttacking stops on the frame of the switch so that later frames can be
 * counted from it. xUnit builds a new instance for each case, so no squad is shared.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

/// <summary>Both brains walk the same routes; <c>fast</c> picks <see cref="aiii"/>.</summary>
public sealed class SoldierPatrolTests : IDisposable
{
    readonly Squad squad = new();

    public void Dispose() => squad.Dispose();

    Runtime Runtime => squad.Runtime;

    Soldier Patroller(bool fast, params (Vector3 At, float Wait)[] stops)
    {
        var marks = stops.Select((s, i) => (Mark: squad.Marker("Stop " + i, s.At), s.Wait)).ToArray();
        // The route is set through configure, which Squad runs before the soldier enters the
        // scene, so the brain has its waypoints from its first frame. The two brains use separate
        // waypoint types with differently spelled fields, hence the two branches.
        return squad.Soldier("Soldier", Vector3.Zero, fast, configure: x =>
        {
            if (fast) x.Fast.patrolSettings.waypoints = marks.Select(m => new WaypointBases { destinations = m.Mark, waitTimes = m.Wait }).ToArray();
            else x.Brain.patrolSettings.waypoints = marks.Select(m => new WaypointBase { destination = m.Mark, waitTime = m.Wait }).ToArray();
        });
    }

    /// <summary>
    /// Compares in the ground plane and drops Y, so a height difference between a marker, a root
    /// and the navigation mesh does not count as distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Steps until the soldier attacks: a moved collider shows in the physics world at its next step.</summary>
    void StepUntilAttacking(Soldier s)
    {
        // Stops on the frame in which the state changes; callers rely on the next step being the
        // first one that starts in the attack state.
        for (int i = 0; i < 5 && !Attacking(s); i++) Runtime.Step();
        Assert.True(Attacking(s));
    }

    /// <summary>
    /// Each brain has its own nested AIState enum, so the state has to be read through the concrete
    /// type.
    /// </summary>
    static bool Attacking(Soldier s) => s.Mind is AI ai ? ai.aiState == AI.AIState.Attack : s.Fast.aiState == aiii.AIState.Attack;

    /// <summary>Frames until a wait runs out, counted as the brain counts: the frame time taken off until nothing is left.</summary>
    static int FramesToWait(float wait)
    {
        int frames = 0;
        // The body runs before the test, so a wait of 0 still costs one frame. Repeated
        // subtraction is used instead of wait * 60 because float rounding can leave a tiny rest
        // that takes one frame more.
        do
        {
            wait -= Fixture.Dt;
            frames++;
        } while (wait > 0);
        return frames;
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    [InlineData(true, 1f)]
    public void At_a_stop_the_soldier_waits_its_time_then_heads_for_the_next(bool fast, float wait)
    {
        var a = new Vector3(0, 0, 6);
        var b = new Vector3(6, 0, 6);
        var s = Patroller(fast, (a, wait), (b, 0f));
        int arrival = -1, next = -1;
        // Ends as soon as the destination switches to b, or after 600 frames; in that case next
        // stays -1 and the frame count below fails.
        for (int frame = 1; frame <= 600 && next < 0; frame++)
        {
            // The step of this frame judges arrival by where the last frame left the soldier.
            if (arrival < 0 && frame > 1 && s.Agent!.RemainingDistance <= s.Agent.StoppingDistance) arrival = frame;
            Runtime.Step();
            if (Flat(s.Agent!.Destination, b) < 0.3f) next = frame;
        }
        Assert.True(arrival > 0, "never arrived");
        // A wait of 0 ends in the arrival frame: the next frame heads on.
        Assert.Equal(FramesToWait(wait), next - arrival);
        // Bounds the count without using FramesToWait: a wait of 0.5 must take 30 or 31 frames,
        // the spare one being for rounding.
        Assert.InRange(next - arrival, (int)(wait * 60), (int)(wait * 60) + 1);
        Assert.True(Flat(s.Position, a) < 1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_one_waypoint_the_soldier_walks_there_waits_once_and_stays(bool fast)
    {
        var a = new Vector3(3, 0, 7);
        var s = Patroller(fast, (a, 1f));
        // Eight seconds cover the walk of about 7.6 units and the one-second wait; the two seconds
        // after that would show any drift or a new departure.
        Runtime.StepSeconds(8);
        var settled = s.Position;
        Runtime.StepSeconds(2);
        Assert.True(Flat(s.Position, a) < 1.5f);
        Assert.True(Flat(s.Position, settled) < 0.02f);
        // Compared to three decimals because the amount shrinks by a ratio each frame and so
        // approaches zero gradually.
        Assert.Equal(0f, s.Forward, 3);
        Assert.True(Flat(s.Agent!.Destination, a) < 0.3f);
    }

    [Fact]
    public void Without_waypoints_the_soldier_stands_but_still_attacks()
    {
        // The soldier faces +z, so this enemy stands directly behind it, out of view, until it is
        // moved to the front below.
        var enemy = squad.Character("Enemy", new Vector3(0, 0, -8));
        var s = squad.Soldier("Soldier", Vector3.Zero);
        Runtime.Step(30);
        Assert.Equal(0f, s.Forward);
        Assert.True(Flat(s.Position, Vector3.Zero) < 0.01f);
        Assert.Equal(AI.AIState.Patrol, s.Brain.aiState);

        enemy.Transform.Position = new Vector3(0, 0, 8);
        StepUntilAttacking(s);
    }

    // The forward amount goes out one frame after it is computed: after frame n the animator holds frame n-1's.
    [Theory]
    [InlineData(false, 2, 0.125f)]
    [InlineData(false, 3, 0.21875f)]
    [InlineData(true, 2, 2.5f)]
    [InlineData(true, 3, 2.5f)]
    public void Walking_eases_the_forward_amount_toward_the_brains_pace(bool fast, int frames, float forward)
    {
        // The stop is far enough away that the soldier is still walking when measured. The slower
        // brain closes a quarter of the gap to 0.5 per frame: 0.5 * 0.25 = 0.125, then 0.125 +
        // 0.375 * 0.25 = 0.21875. The fast one is at its full 2.5 after a single computation.
        var s = Patroller(fast, (new Vector3(0, 0, 25), 0f));
        Runtime.Step(frames);
        Assert.Equal(forward, s.Forward, 5);
    }

    [Fact]
    public void The_easing_factor_is_clamped_to_one_on_a_long_frame()
    {
        var s = Patroller(false, (new Vector3(0, 0, 25), 0f));
        // A quarter per sixtieth of a second is a rate of 15, so 0.1 s gives a factor of 1.5.
        // Clamped to 1 it lands on 0.5; unclamped it would overshoot to 0.75. The second frame is
        // needed to send the first one's amount to the animator.
        Runtime.Frame(0.1f);
        Runtime.Frame(0.1f);
        Assert.Equal(0.5f, s.Forward, 5);
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 1f / 3f)]
    public void At_a_stop_the_forward_amount_falls_at_the_brains_own_rate(bool fast, float ratio)
    {
        var s = Patroller(fast, (new Vector3(0, 0, 6), 5f));
        var series = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            Runtime.Step();
            series.Add(s.Forward);
        }
        int peak = series.IndexOf(series.Max());
        // Skips the plateau at top speed and finds the first sample below it, so series[i - 1] is
        // a valid, non-zero divisor. A ratio of 0.75 loses a quarter per frame; a third takes 2.5
        // to about 0.833 and then 0.278.
        int falling = series.FindIndex(peak, f => f < series[peak]);
        for (int i = falling; i < falling + 3; i++) Assert.Equal(ratio, series[i] / series[i - 1], 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Attacking_slows_either_brain_at_rate_fifteen(bool fast)
    {
        var enemy = squad.Character("Enemy", new Vector3(0, 0, -10));
        var s = Patroller(fast, (new Vector3(0, 0, 25), 0f));
        Runtime.Step(20);
        // Placed relative to where 20 frames of walking have brought the soldier, so the enemy is
        // 10 units ahead for either pace.
        enemy.Transform.Position = s.Position + new Vector3(0, 0, 10);
        StepUntilAttacking(s);
        // The switching frame leaves the amount alone; each attack step takes a quarter off.
        float walking = s.Forward;
        // This step computes the first reduction, but the animator gets amounts one frame late and
        // still shows the walking value. From 2.5 the next two steps show 1.875 and 1.40625.
        Runtime.Step();
        Assert.Equal(walking, s.Forward, 5);
        Runtime.Step();
        Assert.Equal(walking * 0.75f, s.Forward, 4);
        Runtime.Step();
        Assert.Equal(walking * 0.75f * 0.75f, s.Forward, 4);
    }

    [Fact]
    public void A_target_lost_right_after_the_switch_leaves_the_soldier_walking_straight_on()
    {
        var enemy = squad.Character("Enemy", new Vector3(0, 0, -10));
        var s = Patroller(false, (new Vector3(8, 0, 25), 0f));
        Runtime.Step(40);
        // Uses the soldier's own forward direction, since the route to this stop leads off the z
        // axis.
        enemy.Transform.Position = s.Position + s.Root.Transform.Forward * 8;
        StepUntilAttacking(s);
        // Taken away before any further step, so the attack state begins with nobody in view. It
        // then neither eases the amount nor turns the soldier, and the last walking values carry
        // it on.
        enemy.Transform.Position = new Vector3(0, 0, -25);
        float forward = s.Forward, yaw = s.Yaw;
        var from = s.Position;

        Runtime.Step(60);
        Assert.Equal(AI.AIState.Attack, s.Brain.aiState);
        Assert.Equal(forward, s.Forward, 5);
        Assert.Equal(yaw, s.Yaw, 2);
        Assert.True(Flat(s.Position, from) > 1f);
    }
}
