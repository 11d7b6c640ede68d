using System.Numerics;
using Extraction.Engine.Animation;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Animation;

/// <summary>A root with one bone, and clips that turn the bone about y to a fixed angle.</summary>
internal static class Rig
{
    public const float Dt = 1f / 60f;

    public static AnimationClip Turn(string name, float degrees, float length = 1, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Track("Bone").AddRotation(0, MathUtil.Euler(0, degrees, 0));
        return clip;
    }

    /// <summary>A live root "Root" with child "Bone" and an animator running the controller.</summary>
    public static RigScene Build(AnimationController controller, Action<SceneObject>? extra = null)
    {
        var runtime = new HeadlessHost(new RuntimeOptions { Seed = 1 }).Runtime;
        var root = runtime.NewObject("Root");
        var bone = runtime.NewObject("Bone");
        bone.Transform.SetParent(root.Transform, keepWorldPose: false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        extra?.Invoke(root);
        runtime.AddToScene(root);
        return new RigScene(runtime, animator, bone.Transform);
    }

    /// <summary>The bone's turn about y, in degrees (-180..180).</summary>
    public static float Yaw(Transform bone) => MathUtil.WrapSigned(MathUtil.ToEuler(bone.LocalRotation).Y);

    public static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame(Dt);
    }

    public static float Angle(Vector3 a, Vector3 b) => MathUtil.Angle(a, b);
}

/// <summary>What <see cref="Rig.Build"/> made; disposing it disposes the runtime.</summary>
internal sealed record RigScene(Runtime Runtime, Animator Animator, Transform Bone) : IDisposable
{
    public void Dispose() => Runtime.Dispose();
}
