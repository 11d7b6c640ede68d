/*
 * Builds runtimes for tests that need the real animation content, either bare with an optional
 * floor or with the Showroom scene loaded. NewRuntime comes first in both cases, as it points the
 * runtime at the assets folder and registers the animations; models can then be spawned with Model
 * and time advanced with Frames. The assets folder is looked up once, when the class is first
 * used.
 */
using System.Numerics;
using System.Text.Json;
using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Game.Level;

namespace Extraction.Game.Tests.Level;

/// <summary>Runtimes with the repository's animation content, a floor to stand on, and the models of the showroom.</summary>
internal static class Showroom
{
    public const float Dt = 1f / 60f;

    static readonly string AssetsDirectory = FindAssets();

    public static Runtime NewRuntime(bool floor = true)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, AssetsDirectory = AssetsDirectory, ComponentAssemblies = [typeof(LoopWalker).Assembly] });
        AnimationLibrary.Register(runtime);
        if (!floor) return runtime;
        var ground = runtime.CreateObject("Floor");
        ground.IsStatic = true;
        // Lowered by half its thickness: a box one unit high centred at -0.5 has its top at y = 0,
        // where models are placed to stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<BoxCollider>();
        return runtime;
    }

    /// <summary>The showroom scene from its file; textures stand in by name, as only the window draws them.</summary>
    public static Runtime LoadScene()
    {
        // No extra floor here, so the scene holds what its file brings. The texture names are
        // added before LoadNow so that they can be found while it loads.
        var runtime = NewRuntime(floor: false);
        using var textures = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsDirectory, "textures.json")));
        foreach (var entry in textures.RootElement.GetProperty("textures").EnumerateArray())
        {
            var name = entry.GetProperty("name").GetString()!;
            runtime.Assets.Add(name, new Texture { Name = name });
        }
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
        // Half the height puts the controller's foot at the model's origin: a height of 1.8 gives
        // a centre at 0.9.
        controller.Center = new Vector3(0, height / 2, 0);
        return model;
    }

    public static void Frames(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame(Dt);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that has the animation folder under
    /// assets, and returns assets itself. Looking for the inner folder skips an unrelated assets
    /// folder on the way up; reaching the root without a match throws.
    /// </summary>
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
