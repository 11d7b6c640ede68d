using Extraction.Game.Flow;

namespace Extraction.Game.Tests.Flow;

/// <summary>Tests of the loader's hand-over and the paused flag, which are class-wide: they never run side by side and start from program start.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlowCollection
{
    public const string Name = "Flow";

    public static void ResetClassWideState()
    {
        loader.onLoaderCall = null;
        loader.loadingAsyncOperation = null;
        pauseMenu.GameIsPause = false;
    }
}
