using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;

namespace Extraction.Game.Tests.Level;

/// <summary>Runtimes with the repository's animation content, a floor to stand on, and the models of the showroom.</summary>
internal static class Showroom
{
    public const float Dt = 1f / 60f;

    static readonly string AssetsDirectory = FindAssets();

    public static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, AssetsDirectory = AssetsDirectory });
        AnimationLibrary.Register(runtime);
        var floor = runtime.CreateObject("Floor");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.AddComponent<BoxCollider>();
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

    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", AnimationLibrary.Folder);
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no assets/animation folder above " + AppContext.BaseDirectory);
    }
}
