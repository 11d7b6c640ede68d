using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Hosting;
using Extraction.Game.Content;

namespace Extraction.Bench.Animation;

/// <summary>
/// 50 humanoids on the game's controller: each walks or runs in its own direction through the 2D
/// locomotion blend, aims a rifle on the arms layer, looks at a point and puts its left hand on a
/// grip by IK in its IK pass, with root motion moving it.
/// </summary>
public sealed class AnimationBench : IBenchmark
{
    public string Name => "animation";

    sealed class Driver : Component
    {
        public float Phase;
        public Vector3 LookAt;
        public Transform? Grip;
        Animator? animator;

        protected internal override void BeforeFirstFrame() => animator = GetComponent<Animator>();

        protected internal override void EveryFrame()
        {
            Phase += Time.DeltaTime * 0.3f;
            animator!.SetFloat("Forward", MathF.Sin(Phase));
            animator.SetFloat("Strafe", MathF.Cos(Phase * 0.7f));
            animator.SetInt("WeaponType", 2);
            animator.SetBool("Aiming", true);
        }

        protected internal override void IkPass(int layer)
        {
            animator!.SetLookAtPosition(LookAt);
            animator.SetLookAtWeight(1, 1, 0.3f, 0.2f);
            animator.SetIKPosition(IkGoal.LeftHand, Grip!.Position);
            animator.SetIKRotation(IkGoal.LeftHand, Grip.Rotation);
            animator.SetIKPositionWeight(IkGoal.LeftHand, 1);
            animator.SetIKRotationWeight(IkGoal.LeftHand, 1);
        }
    }

    public void Run(Figures figures)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, AssetsDirectory = HeadlessHost.FindAssetsDirectory() }, GameContent.RegisterAnimation);
        var runtime = host.Runtime;
        for (int i = 0; i < 50; i++)
        {
            var model = HumanoidBuilder.Build(runtime, i % 2 == 0 ? HumanoidLook.Soldier() : HumanoidLook.Player(), "Soldier " + i);
            model.Transform.Position = new Vector3(i % 10 * 3f, 0, i / 10 * 3f);
            var animator = model.GetComponent<Animator>()!;
            animator.ApplyRootMotion = true;
            var driver = model.AddComponent<Driver>();
            driver.Phase = i * 0.37f;
            driver.LookAt = new Vector3(15, 1.6f, 30);
            driver.Grip = model.Find("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand")!.Transform;
            runtime.AddToScene(model);
        }
        // A long warm-up: the first thousands of frames still run code the JIT has yet to optimise.
        var samples = figures.Measure(2000, _ => runtime.Frame(1f / 60f), warmup: 3000);
        samples.PrintMs(figures, "animation.humanoids50.frame_ms");
        long bytes = Figures.Allocated(() => { for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f); });
        figures.Print("animation.humanoids50.allocated_bytes_per_frame", bytes / 600.0, "B");
    }
}
