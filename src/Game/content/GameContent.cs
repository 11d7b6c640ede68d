using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>The game's content, registered by every host before the first scene loads (and by the validator before it checks).</summary>
public static class GameContent
{
    /// <summary>The textures, the sounds, the animation clips and controllers, the avatar and the model templates.</summary>
    public static void Register(Runtime runtime)
    {
        TextureLibrary.Register(runtime, runtime.Options.AssetsDirectory);
        AudioLibrary.RegisterBuiltInClips(runtime);
        RegisterAnimation(runtime);
    }

    /// <summary>Starts making the content that is made on first use (the sounds) on a worker, so a game's first scenes find it ready.</summary>
    public static Task PrepareInBackground(Runtime runtime, CancellationToken cancel = default) => AudioLibrary.PrepareInBackground(runtime, cancel);

    /// <summary>Only the animation content: what the models need to move.</summary>
    public static void RegisterAnimation(Runtime runtime)
    {
        AnimationLibrary.Register(runtime, Authoring());
        HumanoidBuilder.SharedAvatar(runtime);
        ModelTemplates.Register(runtime);
    }

    /// <summary>The skeletons the animation files name, with the gait kinds each accepts.</summary>
    public static AnimationAuthoring Authoring() => new AnimationAuthoring()
        .Add(GameSkeletons.Humanoid, ("walk", HumanoidGait.Generate))
        .Add(GameSkeletons.Dog, ("trot", DogGait.Generate), ("idle", DogGait.Generate), ("attack", DogGait.Generate));
}
