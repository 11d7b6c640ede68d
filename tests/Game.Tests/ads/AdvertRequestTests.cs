/*
 * Checks when the game's advert code shows a banner: directly through AdRequest, and through the
 * components that ask for it while the pointer is held. Both rely on the runtime's ad service,
 * which becomes ready only after a delay in stepped time.
 */
using Extraction.Engine;
using Extraction.Engine.Ads;
using Extraction.Game.Ads;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Ads;

public sealed class AdvertRequestTests : IDisposable
{
    readonly Runtime runtime = Fixture.NewRuntime();

    public void Dispose() => runtime.Dispose();

    AdPlacement Banner => runtime.Ads.Placement(AdService.BannerPlacement)!;

    [Theory]
    [InlineData("not ready", false)]
    [InlineData("no content", false)]
    [InlineData("other content", false)]
    [InlineData("ready", true)]
    public void Only_ready_show_advert_content_is_shown(string state, bool shown)
    {
        AdRequest.Initialize(runtime, runtime.Ads.GameId);
        // Without this step the service has not had time to become ready. The content is altered
        // afterwards, so each case fails for one reason only.
        if (state != "not ready") runtime.StepSeconds(AdService.FirstReadyDelay + 0.1f);
        if (state == "no content") Banner.HasContent = false;
        if (state == "other content") Banner.Kind = AdContentKind.Other;

        AdRequest.Show(runtime, AdService.BannerPlacement);
        Assert.Equal(shown, runtime.Ads.Banner != null);
        Assert.Equal(shown ? 1 : 0, runtime.Ads.ShowCount);
        Assert.Empty(runtime.Log.Errors);
    }

    [Theory]
    [InlineData(typeof(AdController))]
    [InlineData(typeof(barner))]
    public void The_banner_is_asked_for_in_every_frame_the_pointer_is_held(Type component)
    {
        var o = runtime.CreateObject("Adverts");
        // The type is known only at run time, so the instance is made by reflection.
        o.AddComponent((Component)Activator.CreateInstance(component)!);
        runtime.Step(3);
        Assert.Equal(0, Banner.ReadyChecks);
        Assert.Equal(1, runtime.Ads.InitializeCalls);
        // Supplied with the build (assets/adverts.json), as the settings name none.
        Assert.Equal("extraction-test-1", (string)component.GetProperty("store_id")!.GetValue(o.Components[^1])!);

        runtime.Script("""{ "frame": 0, "pointer": { "id": 0, "x": 10, "y": 10, "state": "down" } }""");
        runtime.Step(4);
        Assert.Equal(4, Banner.ReadyChecks);
        Assert.Null(runtime.Ads.Banner);

        // The pointer is still held and asks every frame, yet the banner is shown only once.
        runtime.StepSeconds(AdService.FirstReadyDelay);
        Assert.NotNull(runtime.Ads.Banner);
        Assert.Equal(1, runtime.Ads.ShowCount);
    }
}
