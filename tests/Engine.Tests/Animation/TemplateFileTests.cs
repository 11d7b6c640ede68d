/*
 * Loads a character from template and scene text and checks that a field in it can refer to a bone
 * that only exists once a nested model has been built. TempAssets holds the written files and is
 * disposed after the test, while BoneModel is registered in code under the name the file asks for.
 */
using Extraction.Engine.Animation;
using Extraction.Engine.Hosting;
using Extraction.Engine.Tests.Scenes;

namespace Extraction.Engine.Tests.Animation;

/// <summary>A component of a character that points at one of its model's bones, as the player's spine reference does.</summary>
public sealed class BoneReference : Component
{
    public Transform? spine;
}

public sealed class TemplateFileTests : IDisposable
{
    readonly TempAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_file_can_instance_a_model_and_point_its_fields_at_the_models_bones()
    {
        // The spine path starts at the template's own root name and passes through the child
        // called Model; Hips and Spine appear nowhere else in this text.
        assets.Template("Trooper", """
        {
          "name": "Trooper",
          "components": [
            { "type": "Animator", "ApplyRootMotion": true },
            { "type": "BoneReference", "spine": { "object": "Trooper/Model/Hips/Spine" } }
          ],
          "children": [ { "name": "Model", "template": "BoneModel" } ]
        }
        """);
        // The instance is renamed, so the path written in the template no longer matches its place
        // in the scene, yet the reference must still resolve.
        assets.SceneOf("Yard", """{ "name": "Trooper (1)", "template": "Trooper", "position": [2, 0, 0] }""");
        using var host = new HeadlessHost(assets.Options);
        var runtime = host.Runtime;
        // Must come before LoadNow, because loading the scene builds Trooper, which needs this
        // template.
        runtime.Assets.Add("BoneModel", new Template("BoneModel", BoneModel));
        runtime.Scenes.LoadNow("Yard");
        var trooper = runtime.FindByPath("Trooper (1)")!;
        var spine = trooper.GetComponent<BoneReference>()!.spine;
        Assert.Same(trooper.Find("Model/Hips/Spine")!.Transform, spine);
        // One animator comes from the file's component list and the other from BoneModel; neither
        // replaces the other.
        Assert.Equal(2, trooper.GetComponentsInChildren<Animator>().Count);
    }

    /// <summary>A model as the game builds one: an animator over a skeleton of two bones.</summary>
    static SceneObject BoneModel(Runtime runtime)
    {
        var model = runtime.NewObject("BoneModel");
        new SkeletonLayout("Test", [new("Hips", null, new(0, 1, 0)), new("Spine", "Hips", new(0, 0.1f, 0))]).Build(model);
        model.AddComponent<Animator>();
        return model;
    }
}
