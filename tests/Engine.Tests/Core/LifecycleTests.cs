/*
 * Pins the order in which the runtime calls components, and when objects start, pause and go away.
 * Most tests put a Probe on an object, drive Runtime.Frame by hand and compare the Probe's
 * Journal, a list of "label:event" entries in call order. Creation and enabling are journaled as
 * soon as the component is added to an object in the scene; the other work waits for a frame.
 * Destruction is only marked when asked for and carried out at the end of a frame, so the tests
 * run one before they look for it.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Core;

public class LifecycleTests
{
    const float Dt = 1f / 60f;

    static (Runtime, Probe) OneProbe()
    {
        var runtime = new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;
        var probe = runtime.CreateObject("A").AddComponent<Probe>();
        return (runtime, probe);
    }

    /// <summary>
    /// Physics steps do not line up with frames: 60 frames hold 50 steps, so some frames have none.
    /// Leaving them out lets the tests compare the rest of the journal exactly.
    /// </summary>
    static List<string> WithoutSteps(Probe probe) => probe.Journal.Where(j => j != "probe:step").ToList();

    [Fact]
    public void First_frame_work_runs_once_before_every_frame_work_and_late_work_follows()
    {
        var (runtime, probe) = OneProbe();
        Assert.Equal(["probe:created", "probe:enabled"], probe.Journal);
        runtime.Frame(Dt);
        runtime.Frame(Dt);
        Assert.Equal(["probe:created", "probe:enabled", "probe:first", "probe:frame", "probe:late", "probe:frame", "probe:late"], WithoutSteps(probe));
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_whatever_the_frame_length()
    {
        var (runtime, probe) = OneProbe();
        for (int i = 0; i < 60; i++) runtime.Frame(Dt);
        // 60 frames of 1/60 s is one second: 50 steps of 0.02 s.
        Assert.Equal(50, probe.Journal.Count(j => j == "probe:step"));
    }

    [Fact]
    public void A_hitch_runs_a_capped_number_of_steps_and_the_frame_delta_is_capped()
    {
        var (runtime, probe) = OneProbe();
        // Uncapped, five seconds would need 250 steps of 0.02 s in this one frame.
        runtime.Frame(5f);
        Assert.Equal(FrameClock.MaxFrameDelta, runtime.Clock.DeltaTime, 5);
        Assert.Equal(FrameClock.MaxStepsPerFrame, probe.Journal.Count(j => j == "probe:step"));
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_stay_idle()
    {
        var (runtime, probe) = OneProbe();
        runtime.Frame(Dt);
        // Switching the component and deactivating its object write the same journal entries. The
        // frames run while it is off add nothing, and "probe:first" does not come again after it
        // is enabled once more.
        probe.Enabled = false;
        runtime.Frame(Dt);
        probe.Enabled = true;
        probe.SceneObject.SetActive(false);
        runtime.Frame(Dt);
        Assert.Equal(
            ["probe:created", "probe:enabled", "probe:first", "probe:frame", "probe:late", "probe:disabled", "probe:enabled", "probe:disabled"],
            WithoutSteps(probe));
    }

    [Fact]
    public void A_component_added_disabled_waits_for_its_first_frame_until_enabled()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // NewObject keeps the object out of the scene until AddToScene, which leaves time to
        // disable the component first. With CreateObject the journal would already hold
        // "probe:enabled".
        var o = runtime.NewObject("A");
        var probe = o.AddComponent<Probe>();
        probe.Enabled = false;
        runtime.AddToScene(o);
        runtime.Frame(Dt);
        Assert.Equal(["probe:created"], probe.Journal);
        probe.Enabled = true;
        runtime.Frame(Dt);
        Assert.Equal(["probe:created", "probe:enabled", "probe:first", "probe:frame", "probe:late"], WithoutSteps(probe));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_later_code_still_runs()
    {
        var (runtime, probe) = OneProbe();
        bool afterDestroyRan = false;
        probe.OnEveryFrame = p =>
        {
            p.SceneObject.Destroy();
            // The runtime logs what a component throws and carries on, so a failed check here
            // would not reach the test itself. It would show as afterDestroyRan still being false.
            Assert.False(p.SceneObject.IsDestroyed);
            afterDestroyRan = true;
        };
        runtime.Frame(Dt);
        Assert.True(afterDestroyRan);
        Assert.True(probe.SceneObject.IsDestroyed);
        Assert.Equal(["probe:created", "probe:enabled", "probe:first", "probe:frame", "probe:late", "probe:disabled", "probe:destroyed"], WithoutSteps(probe));
        Assert.Empty(runtime.Objects);
        // Counts the whole journal, physics steps included, to show that the destroyed component
        // gets no more calls of any kind.
        int seen = probe.Journal.Count;
        runtime.Frame(Dt);
        Assert.Equal(seen, probe.Journal.Count);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var (runtime, probe) = OneProbe();
        runtime.Destroy(probe.SceneObject, 0.5f);
        // 29 frames are 0.483 s, short of the delay. The 30th lands on 0.5 s, where rounding in
        // the summed time could go either way, so two more frames run before the check.
        for (int i = 0; i < 29; i++) runtime.Frame(Dt);
        Assert.False(probe.SceneObject.IsDestroyed);
        runtime.Frame(Dt);
        runtime.Frame(Dt);
        Assert.True(probe.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_finding_skips_them()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var parent = runtime.CreateObject("P");
        parent.Tag = "Player";
        var child = runtime.CreateObject("C", parent);
        var probe = child.AddComponent<Probe>();
        Assert.Same(parent, runtime.FindWithTag("Player"));
        Assert.Same(probe, runtime.FindFirst<Probe>());
        parent.Destroy();
        // The search already skips the parent here, before the frame that really destroys it.
        Assert.Null(runtime.FindWithTag("Player"));
        runtime.Frame(Dt);
        Assert.True(child.IsDestroyed);
        Assert.Contains("probe:destroyed", probe.Journal);
        Assert.Null(runtime.FindFirst<Probe>());
        Assert.False(probe.Exists());
    }

    [Fact]
    public void Objects_spawned_during_a_frame_start_in_the_next()
    {
        var (runtime, probe) = OneProbe();
        Probe? spawned = null;
        probe.OnEveryFrame = p =>
        {
            // The callback runs in later frames too; without this check it would spawn another
            // object each time.
            if (spawned != null) return;
            spawned = p.Runtime.CreateObject("B").AddComponent<Probe>();
            spawned.Label = "b";
        };
        runtime.Frame(Dt);
        Assert.NotNull(spawned);
        // Matches the end of the entry only, so that it holds whichever label the entry was
        // written with.
        Assert.DoesNotContain(spawned!.Journal, j => j.EndsWith(":frame", StringComparison.Ordinal));
        runtime.Frame(Dt);
        Assert.Contains("b:first", spawned.Journal);
        Assert.Contains("b:frame", spawned.Journal);
    }

    [Fact]
    public void A_faulty_component_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var bad = runtime.CreateObject("Bad").AddComponent<Probe>();
        // The good component must still get its frame, and the error must name the object as well
        // as the exception's message.
        bad.OnEveryFrame = _ => throw new InvalidOperationException("boom");
        var good = runtime.CreateObject("Good").AddComponent<Probe>();
        runtime.Frame(Dt);
        Assert.Contains("probe:frame", good.Journal);
        Assert.Contains(runtime.Log.Errors, e => e.Contains("Bad") && e.Contains("boom"));
    }

    [Fact]
    public void Find_by_type_and_tag_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var a = runtime.CreateObject("A");
        a.Tag = "En";
        a.AddComponent<Probe>();
        var b = runtime.CreateObject("B");
        b.Tag = "En";
        b.AddComponent<Probe>();
        b.SetActive(false);
        Assert.Single(runtime.FindAllWithTag("En"));
        Assert.Single(runtime.FindAll<Probe>());
        // Looking up by path still finds the inactive object, unlike the searches by tag and type.
        Assert.Same(b, runtime.FindByPath("B"));
    }
}
