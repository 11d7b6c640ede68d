using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Showroom;

/// <summary>Runtimes with the repository's animation content, a floor to stand on, and the models of the showroom.</summary>
internal static class Showroom
{
    public const float Dt = Fixture.Dt;

    public static Runtime NewRuntime(bool floor = true)
    {
        var runtime = new HeadlessHost(Fixture.SceneOptions(), GameContent.RegisterAnimation).Runtime;
        if (!floor) return runtime;
        var ground = runtime.CreateObject("Floor");
        ground.IsStatic = true;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<BoxCollider>();
        return runtime;
    }

    /// <summary>The showroom scene from its file, with the textures it names.</summary>
    public static Runtime LoadScene()
    {
        var runtime = NewRuntime(floor: false);
        TextureLibrary.Register(runtime, Fixture.AssetsDirectory);
        runtime.Scenes.LoadNow("Showroom");
        return runtime;
    }

    /// <summary>A model from its template, standing at a place, with a character controller of its height.</summary>
    public static SceneObject Model(Runtime runtime, string template, Vector3 position, float height)
    {
        var model = runtime.Spawn(runtime.Assets.Get<Template>(template)!, position, Quaternion.Identity);
        model.GetComponent<Animator>()!.ApplyRootMotion = true;
        var controller = model.AddComponent<CharacterController>();
        controller.Height = height;
        controller.Radius = 0.3f;
        controller.Center = new Vector3(0, height / 2, 0);
        return model;
    }

    public static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame(Dt);
    }
}
