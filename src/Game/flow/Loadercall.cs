using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>In the loading scene: hands over to the loader on its first frame.</summary>
public sealed class Loadercall : Component
{
    public bool isFirstUpdate = true;

    protected override void EveryFrame()
    {
        if (!isFirstUpdate) return;
        isFirstUpdate = false;
        loader.LoaderCallBack(Runtime);
    }
}
