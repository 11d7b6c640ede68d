/*
 * Covers reading and writing animator parameters, addressed by name or by the integer that
 * ParameterId.Of derives from the name. The animator tests each build a fresh rig on the same
 * controller, write, and read back without running a frame, so a write must show at once. A
 * refused write has to leave the stored values alone, and a wrong name or kind also leaves a line
 * in the runtime's log.
 */
using Extraction.Engine.Animation;

namespace Extraction.Engine.Tests.Animation;

public class ParameterTests
{
    /// <summary>
    /// The default of 1 makes isGrounded read as true, while Forward reads 0 until written. The
    /// test of missing and mistyped names relies on both starting values.
    /// </summary>
    static AnimationController Controller()
    {
        var c = new AnimationController("Params");
        c.AddParameter("Forward", ParameterKind.Float);
        c.AddParameter("isGrounded", ParameterKind.Bool, 1);
        c.AddParameter("WeaponType", ParameterKind.Int);
        c.AddParameter("Go", ParameterKind.Trigger);
        c.AddLayer("Base").AddState("Still", Rig.Turn("Still", 0));
        return c;
    }

    [Fact]
    public void Writes_by_name_and_by_identifier_reach_the_same_parameter()
    {
        using var rig = Rig.Build(Controller());
        var (runtime, animator, _) = rig;
        animator.SetFloat("Forward", 0.5f);
        Assert.Equal(0.5f, animator.GetFloat(ParameterId.Of("Forward")));
        animator.SetFloat(ParameterId.Of("Forward"), 2.5f);
        Assert.Equal(2.5f, animator.GetFloat("Forward"));
        animator.SetInt(ParameterId.Of("WeaponType"), 2);
        Assert.Equal(2, animator.GetInt("WeaponType"));
        Assert.True(animator.GetBool("isGrounded"));
        animator.SetBool(ParameterId.Of("isGrounded"), false);
        Assert.False(animator.GetBool("isGrounded"));
        animator.SetTrigger("Go");
        Assert.True(animator.GetTrigger("Go"));
        Assert.DoesNotContain(runtime.Log.Recent, l => l.StartsWith("warning"));
    }

    [Fact]
    public void The_identifier_is_a_fixed_hash_of_the_name()
    {
        // FNV-1a over UTF-16 code units: stable across runs, so a component may keep it.
        Assert.Equal(0x538B10E9, ParameterId.Of("Open"));
        Assert.NotEqual(ParameterId.Of("Open"), ParameterId.Of("open"));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("isGrounded")]
    public void A_write_to_a_missing_or_mistyped_parameter_changes_nothing_and_warns_once(string name)
    {
        using var rig = Rig.Build(Controller());
        var (runtime, animator, _) = rig;
        // "Missing" names no parameter and isGrounded is a Bool, so SetFloat suits neither. The
        // second write differs in value but must not log again, so a mistake repeated in each
        // frame costs one line.
        animator.SetFloat(name, 3);
        animator.SetFloat(name, 4);
        Assert.Equal(0, animator.GetFloat("Forward"));
        Assert.True(animator.GetBool("isGrounded"));
        Assert.Single(runtime.Log.Recent, l => l.Contains(name) && l.StartsWith("warning"));
    }

    [Fact]
    public void A_write_that_is_not_a_finite_number_is_refused()
    {
        using var rig = Rig.Build(Controller());
        var (_, animator, _) = rig;
        animator.SetFloat("Forward", 1);
        // The 1 written beforehand tells a refused write from a reset: a NaN that cleared the
        // parameter would read back as 0.
        animator.SetFloat("Forward", float.NaN);
        Assert.Equal(1, animator.GetFloat("Forward"));
    }
}
