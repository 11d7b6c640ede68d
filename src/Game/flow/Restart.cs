using Extraction.Engine;
using Extraction.Game.Ads;

namespace Extraction.Game.Flow;

/// <summary>Restarts the current level, with an advert request that the reload does not wait for.</summary>
public sealed class Restart : Component
{
    public readonly string video_ad = "BannerAD";

    /// <summary>The game's identifier at the advertising service, from the settings.</summary>
    public string store_id { get; private set; } = "";

    protected override void WhenCreated() => store_id = Runtime.Ads.GameId;

    protected override void BeforeFirstFrame() => AdRequest.Initialize(Runtime, store_id);

    public void RestartLevel()
    {
        AdRequest.Show(Runtime, video_ad);
        SceneExit.Reload(Runtime);
    }
}
