/*
 * Steps a generated humanoid at 60 Hz and measures what its gaits do. One test counts footsteps
 * over whole walk cycles, the other takes the distance and direction of root motion for given
 * Forward and Strafe values. Both add the model to the scene before they set those parameters.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Content;

/// <summary>The humanoid's generated gaits: their footstep events and the pace their root motion carries.</summary>
public class HumanoidLocomotionTests
{
    [Fact]
    public void The_humanoid_walk_steps_twice_a_cycle()
    {
        using var runtime = Fixture.NewAnimatedRuntime(1);
        var model = HumanoidBuilder.Build(runtime, HumanoidLook.Soldier());
        var steps = model.AddComponent<StepCounter>();
        runtime.AddToScene(model);
        model.GetComponent<Animator>()!.SetFloat("Forward", 0.5f);
        var cycle = runtime.Assets.Get<AnimationClip>("WalkForward")!.Length;
        // Four whole cycles hold eight steps; seven is allowed for one falling outside the stepped
        // frames.
        runtime.Step((int)MathF.Round(cycle * 60 * 4));
        Assert.InRange(steps.Count, 7, 8);
    }

    [Theory]
    [InlineData(0.5f, 0f, 1.5f)]
    [InlineData(1f, 0f, 4f)]
    [InlineData(2.5f, 0f, 4f)]
    [InlineData(-1f, 0f, 2.8f)]
    [InlineData(0f, 1f, 2.6f)]
    public void The_humanoid_locomotion_carries_the_character_at_its_pace(float forward, float strafe, float speed)
    {
        using var runtime = Fixture.NewAnimatedRuntime(1);
        var model = HumanoidBuilder.Build(runtime, HumanoidLook.Player());
        var animator = model.GetComponent<Animator>()!;
        animator.ApplyRootMotion = true;
        runtime.AddToScene(model);
        animator.SetFloat("Forward", forward);
        animator.SetFloat("Strafe", strafe);
        // One second to reach the steady gait, then two seconds measured, hence the division by 2:
        // at pace 1.5 the model travels 3. Forward 1 and 2.5 share the pace 4.
        runtime.Step(60);
        var start = model.Transform.Position;
        runtime.Step(120);
        var travel = model.Transform.Position - start;
        Assert.Equal(speed, travel.Length() / 2, 0.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(travel), Vector3.Normalize(new Vector3(strafe, 0, forward))) > 0.99f);
    }

    sealed class StepCounter : Component
    {
        public int Count;
        /// <summary>
        /// The walk's footstep events arrive here by method name, so the name must stay.
        /// </summary>
        public void PlayFootstepSound() => Count++;
    }
}
