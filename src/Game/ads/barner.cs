using Extraction.Engine;

namespace Extraction.Game.Ads;

/// <summary>Requests the banner advert in every frame in which the screen is touched (or the primary mouse button held).</summary>
#pragma warning disable CS8981 // the scenes know the component by this name
public sealed class barner : Component
#pragma warning restore CS8981
{
    public readonly string BannerAD = "BannerAD";

    /// <summary>The game's identifier at the advertising service, from the settings.</summary>
    public string store_id { get; private set; } = "";

    protected override void WhenCreated() => store_id = Runtime.Ads.GameId;

    protected override void BeforeFirstFrame() => AdRequest.Initialize(Runtime, store_id);

    protected override void EveryFrame() => Adcaller();

    public void Adcaller() => AdRequest.WhilePointerHeld(Runtime, BannerAD);
}
