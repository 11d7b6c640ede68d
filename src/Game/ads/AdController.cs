using Extraction.Engine;

namespace Extraction.Game.Ads;

/// <summary>Requests the banner advert in every frame in which the screen is touched (or the primary mouse button held).</summary>
public sealed class AdController : Component
{
    public readonly string video_ad = "BannerAD";

    /// <summary>The game's identifier at the advertising service, from the settings.</summary>
    public string store_id { get; private set; } = "";

    protected override void WhenCreated() => store_id = Runtime.Ads.GameId;

    protected override void BeforeFirstFrame() => AdRequest.Initialize(Runtime, store_id);

    protected override void EveryFrame() => Adcaller();

    public void Adcaller() => AdRequest.WhilePointerHeld(Runtime, video_ad);
}
