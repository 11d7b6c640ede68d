/*
 * Checks which clip events reach a component while an animator plays. Each test has Rig.Build
 * attach a Listener to the animated root before the root joins the scene, steps frames of 1/60 s
 * and compares what was heard. The list keeps call order, so a missed, doubled or misplaced event
 * makes the comparison fail.
 */
using System.Numerics;
using Extraction.Engine.Animation;

namespace Extraction.Engine.Tests.Animation;

public class EventTests
{
    sealed class Listener : Component
    {
        public List<string> Heard = new();
        public void Footstep(float foot) => Heard.Add("step " + foot);
        public void Chime() => Heard.Add("chime");
    }

    [Fact]
    public void A_clip_event_calls_the_named_method_on_the_animators_object_each_time_it_is_passed()
    {
        var clip = Rig.Turn("Steps", 0);
        // The number given to AddEvent arrives as the method's argument, which tells the two
        // footsteps of one pass apart.
        clip.AddEvent(0.25f, "Footstep", 1f).AddEvent(0.75f, "Footstep", 2f).AddEvent(0.5f, "Nobody");
        var c = new AnimationController("Steps");
        c.AddLayer("Base").AddState("Steps", clip);
        Listener? listener = null;
        using var rig = Rig.Build(c, root => listener = root.AddComponent<Listener>());
        var (runtime, _, _) = rig;
        Rig.Frames(runtime, 120);
        // Two passes through a one-second loop; a method no component has is ignored.
        Assert.Equal(["step 1", "step 2", "step 1", "step 2"], listener!.Heard);
    }

    [Fact]
    public void Only_the_leading_clip_of_a_blend_fires_its_events()
    {
        var slow = Rig.Turn("Slow", 0);
        slow.AddEvent(0.5f, "Chime");
        var fast = Rig.Turn("Fast", 0);
        fast.AddEvent(0.5f, "Chime");
        var c = new AnimationController("Blend");
        c.AddParameter("x", ParameterKind.Float);
        c.AddParameter("y", ParameterKind.Float);
        c.AddLayer("Base").AddState("Move", new BlendSpace2D("x", "y").Add(0, 0, slow).Add(0, 1, fast));
        Listener? listener = null;
        using var rig = Rig.Build(c, root => listener = root.AddComponent<Listener>());
        var (runtime, animator, _) = rig;
        // At y = 0.4 the blend point lies nearer slow (0) than fast (1), so slow leads. Both clips
        // chime at 0.5, so one pass of 60 frames would log two entries if both fired.
        animator.SetFloat("y", 0.4f);
        Rig.Frames(runtime, 60);
        Assert.Equal(["chime"], listener!.Heard);
    }
}
