using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Audio;

namespace Extraction.Desktop.Content;

/// <summary>The assets every host registers before the first scene loads (and the validator registers before it checks).</summary>
public static class StartupAssets
{
    public static void Register(Runtime runtime)
    {
        TextureLibrary.Register(runtime, runtime.Options.AssetsDirectory);
        AudioLibrary.RegisterBuiltInClips(runtime);
        AnimationLibrary.Register(runtime);
    }
}
