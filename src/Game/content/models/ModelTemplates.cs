using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>
/// The built models as templates that scene and template files can instance by name
/// (<c>{ "name": "Model", "template": "SoldierModel" }</c>). An instance brings its bones with
/// it, so fields of the same file can point into it: <c>{ "object": "Soldier/Model/Hips/Spine" }</c>.
/// </summary>
public static class ModelTemplates
{
    public const string PlayerModel = "PlayerModel";
    public const string SoldierModel = "SoldierModel";
    public const string DoctorModel = "DoctorModel";
    public const string DogModel = "DogModel";
    public const string DoorModel = "DoorModel";

    public static void Register(Runtime runtime)
    {
        Add(runtime, PlayerModel, rt => HumanoidBuilder.Build(rt, HumanoidLook.Player(), PlayerModel));
        Add(runtime, SoldierModel, rt => HumanoidBuilder.Build(rt, HumanoidLook.Soldier(), SoldierModel));
        Add(runtime, DoctorModel, rt => HumanoidBuilder.Build(rt, HumanoidLook.Doctor(), DoctorModel));
        Add(runtime, DogModel, rt => DogBuilder.Build(rt, new DogLook(), DogModel));
        Add(runtime, DoorModel, rt => DoorBuilder.Build(rt, DoorModel));
    }

    static void Add(Runtime runtime, string name, Func<Runtime, SceneObject> build) => runtime.Assets.Add(name, new Template(name, build));
}
