using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;
using Extraction.Game.Common;
using Extraction.Game.Hud;
using Extraction.Game.Level;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Level;

/// <summary>
/// A fixture scene for the level objects: a game controller with its door identifiers, and a
/// player (tag "Player", a character controller, an inventory) standing outside a spot where the
/// zones are put. Walkers are moved in and out by their transforms, a few frames at a time so that
/// a physics step sees every move.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    public static readonly Vector3 Outside = new(0, 0, 0);
    public static readonly Vector3 Inside = new(10, 0, 0);

    readonly HeadlessHost host = Fixture.NewSceneHost();
    public readonly SceneObject Player;
    public readonly PlayerInventory Inventory;

    public LevelStage()
    {
        var controller = Runtime.NewObject("Game Controller");
        controller.Tag = GameTags.GameController;
        controller.AddComponent<HashIds>();
        Runtime.AddToScene(controller);
        Player = Walker("Player", GameTags.Player);
        Inventory = Player.AddComponent<PlayerInventory>();
    }

    public Runtime Runtime => host.Runtime;

    public void Dispose() => host.Dispose();

    /// <summary>A live walker with a character controller, standing outside.</summary>
    public SceneObject Walker(string name, string tag)
    {
        var o = Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = Outside;
        o.AddComponent<CharacterController>().Center = new Vector3(0, 0.9f, 0);
        return o;
    }

    /// <summary>A capsule collider on a child of the walker, tagged like its owner: a body part.</summary>
    public CapsuleCollider Capsule(SceneObject owner)
    {
        var part = Runtime.CreateObject("Body", owner);
        part.Tag = owner.Tag;
        part.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        return capsule;
    }

    /// <summary>A 3 m trigger cube at <see cref="Inside"/>, not yet in the scene so components can be added first.</summary>
    public SceneObject Zone(string name = "Zone")
    {
        var zone = Runtime.NewObject(name);
        zone.Transform.Position = Inside;
        var box = zone.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(3, 3, 3);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>Puts the zone in the scene and runs its first frame.</summary>
    public SceneObject Place(SceneObject zone)
    {
        Runtime.AddToScene(zone);
        Runtime.Step();
        return zone;
    }

    public SceneObject Shown(string name, bool active = true)
    {
        var o = Runtime.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>An animator on the "Door" controller, whose one parameter is "Open".</summary>
    public Animator Gate(string name = "Gate")
    {
        var gate = Runtime.CreateObject(name);
        var animator = gate.AddComponent<Animator>();
        animator.Controller = Runtime.Assets.Get<AnimationController>("Door");
        return animator;
    }

    public void Enter(SceneObject walker) => MoveTo(walker, Inside);

    public void Leave(SceneObject walker) => MoveTo(walker, Outside);

    public void MoveTo(SceneObject walker, Vector3 position)
    {
        walker.Transform.Position = position;
        Runtime.Step(3);
    }
}
