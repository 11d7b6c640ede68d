/*
 * Builds a capsule character with movement for tests, optionally with an animated humanoid model
 * and a floor. Everything is wired in the constructor, and the character joins the scene only
 * after the caller's configure has run.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Player;

/// <summary>A capsule character with its movement, standing on a floor unless placed elsewhere.</summary>
internal sealed class TestCharacter : IDisposable
{
    public const int Layer = 9;

    public readonly Runtime Runtime;
    public readonly SceneObject Root;
    public readonly CharacterController Controller;
    public readonly CharacterMovement Movement;
    public readonly Animator? Animator;

    public TestCharacter(Vector3? feet = null, bool floor = true, bool animated = false, Action<TestCharacter>? configure = null, Runtime? runtime = null)
    {
        // A runtime handed in by the caller is used as it is, even when animated is set, and
        // Dispose ends it too.
        Runtime = runtime ?? (animated ? Fixture.NewAnimatedRuntime() : Fixture.NewRuntime());
        if (floor) Runtime.Floor();
        Root = Runtime.NewObject("Character");
        Root.Layer = Layer;
        Root.Transform.Position = feet ?? Vector3.Zero;
        Controller = Root.AddComponent<CharacterController>();
        Controller.Radius = 0.35f;
        Controller.Height = 1.8f;
        // The centre is half the height, so the capsule's lower end is at the root and Position is
        // where the feet are.
        Controller.Center = new Vector3(0, 0.9f, 0);
        // Every layer except the character's own, so the controller does not collide with parts on
        // that layer.
        Controller.CollisionMask = new LayerMask(~(1u << Layer));
        if (animated)
        {
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = Runtime.Assets.Get<AnimationController>(HumanoidBuilder.ControllerName);
            Animator.ApplyRootMotion = true;
            var model = HumanoidBuilder.Build(Runtime, HumanoidLook.Player());
            model.Transform.SetParent(Root.Transform, keepWorldPose: false);
        }
        Movement = Root.AddComponent<CharacterMovement>();
        Movement.physics.groundLayers = Build.LevelMask;
        // Movement and the optional Animator are assigned by now, so the callback can change any
        // of them before the character goes live.
        configure?.Invoke(this);
        Runtime.AddToScene(Root);
    }

    public Vector3 Position => Root.Transform.Position;

    public void Dispose() => Runtime.Dispose();
}
