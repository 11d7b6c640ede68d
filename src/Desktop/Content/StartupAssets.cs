using Extraction.Engine;

namespace Extraction.Desktop.Content;

/// <summary>The assets every host registers before the first scene loads (and the validator registers before it checks).</summary>
public static class StartupAssets
{
    public static void Register(Runtime runtime) => TextureLibrary.Register(runtime, runtime.Options.AssetsDirectory);
}
