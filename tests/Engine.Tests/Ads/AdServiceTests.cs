/*
 * Drives the runtime's advert service frame by frame and checks when placements become ready, what
 * a shown banner or card does, and who receives input meanwhile. Time passes just through runtime
 * frames, so Seconds steps the clock at 60 frames a second instead of waiting. The card tests
 * start from CardOverAButton, which puts a full card over a clickable button so that leaked input
 * can be seen.
 */
using System.Numerics;
using Extraction.Engine.Ads;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.Tests.UI;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.Ads;

public sealed class AdServiceTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The frame count is rounded up, so at least about the asked time passes. Callers add one Dt
    /// where a limit must be clearly crossed despite float rounding.
    /// </summary>
    static void Seconds(Runtime runtime, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++) runtime.Frame(Dt);
    }

    static AdContent Content(AdService ads, string placement) => ads.GetPlacementContent(placement)!;

    [Fact]
    public void A_placement_is_ready_a_few_seconds_after_the_first_initialise_and_again_after_its_cap()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var ads = runtime.Ads;
        Assert.False(ads.IsReady(AdService.BannerPlacement));
        ads.Initialize("game", testMode: true);
        Seconds(runtime, 1f);
        // The second call is counted but must not restart the delay: readiness is expected
        // FirstReadyDelay + Dt after the first call, a second sooner than a restart would allow.
        ads.Initialize("game", testMode: true);
        Assert.Equal(2, ads.InitializeCalls);
        Assert.False(ads.IsReady(AdService.BannerPlacement));
        Seconds(runtime, AdService.FirstReadyDelay - 1f + Dt);
        Assert.True(ads.IsReady(AdService.BannerPlacement));

        ads.Show(Content(ads, AdService.BannerPlacement));
        Assert.NotNull(ads.Banner);
        Assert.False(ads.IsReady(AdService.BannerPlacement));
        // The cap belongs to a placement, so showing the banner leaves the video ready.
        Assert.True(ads.IsReady(AdService.VideoPlacement));
        Seconds(runtime, AdService.BannerSeconds + Dt);
        Assert.Null(ads.Banner);
        Assert.False(ads.IsReady(AdService.BannerPlacement));
        // The banner's own time counts towards the cap: BannerSeconds + Dt have passed since the
        // show, and this brings the total to FrequencyCap + Dt.
        Seconds(runtime, AdService.FrequencyCap - AdService.BannerSeconds);
        Assert.True(ads.IsReady(AdService.BannerPlacement));
        Assert.Equal(1, ads.ShowCount);
    }

    [Fact]
    public void Game_time_standing_still_does_not_hold_adverts_back()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // A scale of zero stops scaled game time, so the delay can run out just on unscaled frame
        // time.
        runtime.Clock.TimeScale = 0f;
        runtime.Ads.Initialize("game", testMode: true);
        Seconds(runtime, AdService.FirstReadyDelay + Dt);
        Assert.True(runtime.Ads.IsReady(AdService.VideoPlacement));
    }

    [Fact]
    public void The_setting_turns_adverts_off_and_the_game_identifier_comes_from_the_settings()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Settings.Set(AdSettings.Section, new AdSettings { GameId = "4242", Enabled = false });
        var ads = runtime.Ads;
        Assert.Equal("4242", ads.GameId);
        ads.Initialize(ads.GameId, testMode: true);
        Seconds(runtime, AdService.FirstReadyDelay + 1f);
        Assert.False(ads.IsReady(AdService.BannerPlacement));
        ads.Show(Content(ads, AdService.BannerPlacement));
        Assert.Null(ads.Banner);

        // No frame runs between this and the next check, so the delay must have been counted while
        // adverts were off.
        ads.Enabled = true;
        Assert.True(ads.IsReady(AdService.BannerPlacement));
    }

    [Fact]
    public void An_empty_game_identifier_keeps_adverts_off_with_one_warning()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Ads.Initialize(" ", testMode: true);
        // A blank and an empty identifier are treated alike, and the second attempt must not log
        // the warning again.
        runtime.Ads.Initialize("", testMode: true);
        Seconds(runtime, AdService.FirstReadyDelay + 1f);
        Assert.False(runtime.Ads.IsReady(AdService.VideoPlacement));
        Assert.Single(runtime.Log.Recent, l => l.Contains("no game identifier"));
    }

    /// <summary>A shown card over a screen with one button and a probe of the game's "Jump" and "Escape".</summary>
    static (UiFixture, Receiver) CardOverAButton()
    {
        var ui = new UiFixture();
        var button = ui.Element("Button", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200)).AddComponent<Button>();
        var receiver = ui.Runtime.CreateObject("Target").AddComponent<Receiver>();
        button.OnClick.Add(Receiver.Bind(receiver.SceneObject, "Press"));
        var ads = ui.Runtime.Ads;
        // The video placement has to become ready before its card can be shown, so the delay is
        // run out here. The returned card is therefore fresh and not yet closable.
        ads.Initialize("game", testMode: true);
        Seconds(ui.Runtime, AdService.FirstReadyDelay + Dt);
        ads.Show(Content(ads, AdService.VideoPlacement));
        Assert.NotNull(ads.Card);
        return (ui, receiver);
    }

    [Fact]
    public void A_card_takes_every_input_and_closes_on_a_click_from_two_seconds_on()
    {
        var (ui, receiver) = CardOverAButton();
        ui.Device.Press(Key.Space);
        ui.Frame();
        Assert.False(ui.Runtime.Input.IsHeld(InputActions.Jump));
        ui.Device.Release(Key.Space);
        // This click comes too early to close the card, and the button beneath must not get it
        // either.
        ui.Click(new Vector2(640, 360));
        Assert.NotNull(ui.Runtime.Ads.Card);
        Assert.Equal(0, receiver.Clicks);

        Seconds(ui.Runtime, AdService.CardClosableAfter);
        // The click that closes the card is used up by it, so the count stays at 0; the next click
        // at the same point reaches the button.
        ui.Click(new Vector2(640, 360));
        Assert.Null(ui.Runtime.Ads.Card);
        Assert.Equal(0, receiver.Clicks);
        ui.Click(new Vector2(640, 360));
        Assert.Equal(1, receiver.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_key_closes_the_card_and_does_not_reach_the_game_until_let_go(Key key)
    {
        var (ui, _) = CardOverAButton();
        Seconds(ui.Runtime, AdService.CardClosableAfter);
        ui.Device.Press(key);
        ui.Frame();
        Assert.Null(ui.Runtime.Ads.Card);
        // The key is still down although the card has gone. Without holding it back, the press
        // that closed the card would also act as Escape in the game.
        ui.Frame();
        Assert.False(ui.Runtime.Input.IsHeld(InputActions.Escape));
        ui.Device.Release(key);
        // A frame with the key up ends the hold, so the press that follows counts as a new one.
        ui.Frame();
        ui.Device.Press(Key.Escape);
        ui.Frame();
        Assert.True(ui.Runtime.Input.WasPressed(InputActions.Escape));
    }

    [Fact]
    public void A_card_nobody_closes_ends_by_itself()
    {
        var (ui, _) = CardOverAButton();
        Seconds(ui.Runtime, AdService.CardSeconds + Dt);
        Assert.Null(ui.Runtime.Ads.Card);
    }
}
