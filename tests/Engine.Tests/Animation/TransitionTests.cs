/*
 * Drives an animator through state changes and checks the state name and the bone's turn after a
 * counted number of 1/60 s frames. Each state holds the bone at its own fixed angle, so the yaw
 * shows which pose is playing and how far a blend has gone. TwoStates supplies a shared pair of
 * states whose fade and conditions the test picks; the exit-time and any-state tests build their
 * own controllers.
 */
using Extraction.Engine.Animation;

namespace Extraction.Engine.Tests.Animation;

public class TransitionTests
{
    // Two states 90° apart; "Walk" and "Speed" lead from A to B, "Back" fires B to A.
    static AnimationController TwoStates(float fade, params Condition[] when)
    {
        var c = new AnimationController("Two");
        c.AddParameter("Walk", ParameterKind.Bool);
        c.AddParameter("Speed", ParameterKind.Float);
        c.AddParameter("Kind", ParameterKind.Int);
        c.AddParameter("Back", ParameterKind.Trigger);
        var layer = c.AddLayer("Base");
        layer.AddState("A", Rig.Turn("A", 0));
        layer.AddState("B", Rig.Turn("B", 90));
        // The conditions in "when" alone decide when A leads to B. A parameter that no condition
        // names has no effect on that step, though it is always declared.
        layer.AddTransition("A", "B", fade, when);
        layer.AddTransition("B", "A", 0, Condition.IsTrue("Back"));
        return c;
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold of 0.5 fires neither. Each case
    /// runs with no fade, so the bone shows the full 0° or 90° by the second frame.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Equal, 2f, 2f, true)]
    [InlineData(ConditionMode.NotEqual, 2f, 2f, false)]
    public void A_transition_fires_only_when_its_condition_holds(ConditionMode mode, float threshold, float value, bool fires)
    {
        using var rig = Rig.Build(TwoStates(0, new Condition("Speed", mode, threshold)));
        var (runtime, animator, bone) = rig;
        animator.SetFloat("Speed", value);
        Rig.Frames(runtime, 2);
        Assert.Equal(fires ? "B" : "A", animator.StateName());
        Assert.Equal(fires ? 90 : 0, Rig.Yaw(bone), 2f);
    }

    [Fact]
    public void Every_condition_must_hold()
    {
        using var rig = Rig.Build(TwoStates(0, Condition.IsTrue("Walk"), Condition.Equal("Kind", 2)));
        var (runtime, animator, _) = rig;
        // Kind is still 0 here, so one of the two conditions holds and the state must stay A until
        // Kind becomes 2.
        animator.SetBool("Walk", true);
        Rig.Frames(runtime, 2);
        Assert.Equal("A", animator.StateName());
        animator.SetInt("Kind", 2);
        Rig.Frames(runtime, 1);
        Assert.Equal("B", animator.StateName());
    }

    [Fact]
    public void A_transition_cross_fades_over_its_duration_and_lands_on_the_new_pose()
    {
        using var rig = Rig.Build(TwoStates(0.5f, Condition.IsTrue("Walk")));
        var (runtime, animator, bone) = rig;
        Rig.Frames(runtime, 1);
        animator.SetBool("Walk", true);
        // 15 frames are 0.25 s, half of the 0.5 s fade, so the yaw should be near 45°. The wide
        // range leaves room for the shape of the blend curve. The 16 frames that follow bring the
        // total to 31, just past the 30 the fade lasts.
        Rig.Frames(runtime, 15);
        Assert.True(animator.IsInTransition());
        float halfway = Rig.Yaw(bone);
        Assert.InRange(halfway, 30, 60);
        Rig.Frames(runtime, 16);
        Assert.False(animator.IsInTransition());
        Assert.Equal(90, Rig.Yaw(bone), 1f);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        using var rig = Rig.Build(TwoStates(0, Condition.IsTrue("Walk")));
        var (runtime, animator, bone) = rig;
        animator.SetBool("Walk", true);
        Rig.Frames(runtime, 1);
        // Walk is cleared before Back is set; otherwise the condition from A to B would hold again
        // once A is reached, and the final state would not show what the trigger did.
        animator.SetBool("Walk", false);
        animator.SetTrigger("Back");
        Rig.Frames(runtime, 1);
        Assert.Equal("A", animator.StateName());
        Assert.False(animator.GetTrigger("Back"));
        Assert.Equal(0, Rig.Yaw(bone), 1f);
    }

    [Fact]
    public void An_exit_time_holds_the_transition_until_the_source_has_played_that_far()
    {
        var c = new AnimationController("Exit");
        var layer = c.AddLayer("Base");
        layer.AddState("Once", Rig.Turn("Once", 30, length: 0.5f, loop: false));
        layer.AddState("After", Rig.Turn("After", 60));
        // ExitTime counts in lengths of the source clip: 1 × 0.5 s is 30 frames. After 29 the
        // source still plays, and after 31 the transition has been taken, with no condition
        // needed.
        layer.AddTransition(new Transition("Once", "After", 0) { ExitTime = 1 });
        using var rig = Rig.Build(c);
        var (runtime, animator, _) = rig;
        Rig.Frames(runtime, 29);
        Assert.Equal("Once", animator.StateName());
        Rig.Frames(runtime, 2);
        Assert.Equal("After", animator.StateName());
    }

    [Fact]
    public void An_any_state_transition_leaves_whatever_state_plays_but_does_not_restart_its_target()
    {
        var c = new AnimationController("Any");
        c.AddParameter("Hit", ParameterKind.Bool);
        var layer = c.AddLayer("Base");
        layer.AddState("A", Rig.Turn("A", 0));
        layer.AddState("B", Rig.Turn("B", 45));
        layer.AddState("Hurt", Rig.Turn("Hurt", 90));
        // A null source makes the transition open to every state.
        layer.AddTransition(null, "Hurt", 0, Condition.IsTrue("Hit"));
        using var rig = Rig.Build(c);
        var (runtime, animator, _) = rig;
        // Starting from B, not the first state added, shows that the transition does not depend on
        // the default state.
        animator.Play("B");
        Rig.Frames(runtime, 2);
        animator.SetBool("Hit", true);
        Rig.Frames(runtime, 30);
        Assert.Equal("Hurt", animator.StateName());
        // Hit stays true for all 30 frames. Entered once, Hurt is about half way through its
        // one-second clip; restarted in each frame, it would stay near 0.
        Assert.InRange(animator.NormalisedTime(), 0.45f, 0.55f);
    }

    [Fact]
    public void Play_jumps_to_a_state_by_name_and_an_unknown_name_warns_once()
    {
        using var rig = Rig.Build(TwoStates(0.5f, Condition.IsTrue("Walk")));
        var (runtime, animator, bone) = rig;
        Rig.Frames(runtime, 1);
        animator.Play("B");
        Rig.Frames(runtime, 1);
        Assert.Equal("B", animator.StateName());
        Assert.False(animator.IsInTransition());
        Assert.Equal(90, Rig.Yaw(bone), 1f);
        // An unknown name leaves B playing, and asking twice still gives a single log line.
        animator.Play("Nowhere");
        animator.Play("Nowhere");
        Rig.Frames(runtime, 1);
        Assert.Equal("B", animator.StateName());
        Assert.Single(runtime.Log.Recent, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void An_interrupted_fade_continues_smoothly_from_where_the_pose_was()
    {
        using var rig = Rig.Build(TwoStates(0.5f, Condition.IsTrue("Walk")));
        var (runtime, animator, bone) = rig;
        Rig.Frames(runtime, 1);
        animator.SetBool("Walk", true);
        Rig.Frames(runtime, 15);
        float before = Rig.Yaw(bone);
        // With Walk left on, the controller could lead from A back to B and undo the fade asked
        // for here.
        animator.SetBool("Walk", false);
        animator.CrossFade("A", 0.5f);
        // Going from about 45° to 0° in 30 frames moves the bone some 1.5° a frame, which fits the
        // tolerance of 2°. A fade that began from either clip would jump by about 45°.
        Rig.Frames(runtime, 1);
        // The new fade starts from the pose of the interrupted one, not from either clip.
        Assert.Equal(before, Rig.Yaw(bone), 2f);
        Rig.Frames(runtime, 40);
        Assert.Equal(0, Rig.Yaw(bone), 1f);
    }
}
