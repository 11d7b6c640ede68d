using Extraction.Engine;
using Extraction.Engine.Ads;

namespace Extraction.Game.Ads;

/// <summary>The advert request every component makes: only a ready placement with show-advert content is shown, and the caller goes on at once.</summary>
public static class AdRequest
{
    public static void Initialize(Runtime runtime, string storeId) => runtime.Ads.Initialize(storeId, testMode: true);

    public static void Show(Runtime runtime, string placement)
    {
        var ads = runtime.Ads;
        if (!ads.IsReady(placement)) return;
        var content = ads.GetPlacementContent(placement);
        if (content == null || content.Kind != AdContentKind.ShowAdvert) return;
        ads.Show(content);
    }

    /// <summary>A request in every frame in which pointer button 0 (a finger or the primary mouse button) is held.</summary>
    public static void WhilePointerHeld(Runtime runtime, string placement)
    {
        if (runtime.Input.PointerHeld) Show(runtime, placement);
    }
}
