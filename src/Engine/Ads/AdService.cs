using Extraction.Engine.Input;

namespace Extraction.Engine.Ads;

/// <summary>
/// The advertising service's client: a local service in test mode, with no network. Placements are
/// ready a few seconds after the first initialise and again a while after each showing (a frequency
/// cap per placement). A banner shows along the bottom edge for a few seconds; a full-screen card
/// takes all input until a click, Enter or Escape closes it (from two seconds on) or it ends by
/// itself. Every operation returns at once; time is the runtime's unscaled clock, so adverts run
/// while the game is paused.
/// </summary>
public sealed class AdService
{
    public const string BannerPlacement = "BannerAD";
    public const string VideoPlacement = "video";
    public const float FirstReadyDelay = 3f;
    public const float FrequencyCap = 30f;
    public const float BannerSeconds = 5f;
    public const float CardClosableAfter = 2f;
    public const float CardSeconds = 10f;

    readonly Runtime runtime;
    readonly Dictionary<string, AdPlacement> placements = new(StringComparer.Ordinal);
    AdSettings? settings;
    string? buildGameId;
    bool closeWasHeld;
    bool warnedNoGameId;

    internal AdService(Runtime runtime)
    {
        this.runtime = runtime;
        AddPlacement(new AdPlacement(BannerPlacement, AdContentKind.ShowAdvert, AdFormat.Banner));
        AddPlacement(new AdPlacement(VideoPlacement, AdContentKind.ShowAdvert, AdFormat.FullScreen));
    }

    AdSettings Settings => settings ??= runtime.Settings.Get<AdSettings>(AdSettings.Section);
    double Now => runtime.Clock.UnscaledTime;

    /// <summary>The game's identifier at the service: the settings' one, else the one supplied with the build.</summary>
    public string GameId => Settings.GameId.Length > 0 ? Settings.GameId : buildGameId ??= AdBuildFile.ReadGameId(runtime);
    /// <summary>The settings' switch: false and no placement is ever ready. An options screen may flip it (and save the setting).</summary>
    public bool Enabled
    {
        get => Settings.Enabled;
        set => Settings.Enabled = value;
    }

    public bool Initialized { get; private set; }
    public bool TestMode { get; private set; }
    public int InitializeCalls { get; private set; }
    /// <summary>Adverts started since the runtime began.</summary>
    public int ShowCount { get; private set; }
    public ShownAdvert? Banner { get; private set; }
    /// <summary>The full-screen card on screen, if any: while it shows, no input reaches the game.</summary>
    public ShownAdvert? Card { get; private set; }

    public AdPlacement? Placement(string id) => placements.GetValueOrDefault(id);

    public void AddPlacement(AdPlacement placement)
    {
        placements[placement.Id] = placement;
        if (Initialized) placement.ReadyAt = Now + FirstReadyDelay;
    }

    /// <summary>Starts the service; every later call is harmless and changes nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        InitializeCalls++;
        if (Initialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            // Every scene's components initialise; one line is enough.
            if (warnedNoGameId) return;
            warnedNoGameId = true;
            runtime.Log.Warning($"adverts: no game identifier (settings section '{AdSettings.Section}', GameId); adverts stay off");
            return;
        }
        Initialized = true;
        TestMode = testMode;
        foreach (var p in placements.Values) p.ReadyAt = Now + FirstReadyDelay;
        if (!testMode) runtime.Log.Warning("adverts: this build has only the local test service; test adverts are shown");
    }

    public bool IsReady(string placement)
    {
        if (!placements.TryGetValue(placement, out var p)) return false;
        p.ReadyChecks++;
        return Ready(p);
    }

    bool Ready(AdPlacement p) => Enabled && Initialized && Now >= p.ReadyAt && !Showing(p.Id);

    /// <summary>What the placement offers now, or none (unknown placement, or one without content).</summary>
    public AdContent? GetPlacementContent(string placement) =>
        placements.TryGetValue(placement, out var p) && p.HasContent ? new AdContent(p.Id, p.Kind, p.Format) : null;

    /// <summary>Starts the advert of show-advert content whose placement is ready; anything else is ignored.</summary>
    public void Show(AdContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Kind != AdContentKind.ShowAdvert || !placements.TryGetValue(content.Placement, out var p) || !Ready(p)) return;
        var now = Now;
        p.ReadyAt = now + FrequencyCap;
        ShowCount++;
        if (p.Format == AdFormat.Banner) Banner = new ShownAdvert(p.Id, p.Format, now, now + BannerSeconds);
        else
        {
            Card = new ShownAdvert(p.Id, p.Format, now, now + CardSeconds);
            // A control held when the card appears must be let go before it can close it.
            closeWasHeld = true;
        }
        runtime.Log.Debug($"adverts: showing the test advert of '{p.Id}'");
    }

    bool Showing(string id) => Banner?.Placement == id || Card?.Placement == id;

    /// <summary>After input is read and before the user interface sees it: ends adverts whose time is up, and lets a card take the frame's input.</summary>
    internal void BeginFrame(InputSystem input)
    {
        var now = Now;
        if (Banner != null && now >= Banner.Until) Banner = null;
        if (Card == null) return;
        bool closeHeld = CloseHeld(input);
        bool pressed = closeHeld && !closeWasHeld;
        closeWasHeld = closeHeld;
        if (now >= Card.Until || pressed && now - Card.Since >= CardClosableAfter) Card = null;
        input.SwallowAll();
    }

    static bool CloseHeld(InputSystem input)
    {
        if (input.IsKeyHeld(Key.Enter) || input.IsKeyHeld(Key.KeypadEnter) || input.IsKeyHeld(Key.Escape) || input.IsMouseHeld(MouseButton.Left)) return true;
        if (input.IsPadHeld(GamepadControl.South) || input.IsPadHeld(GamepadControl.Start)) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.TouchAt(i).Phase != TouchPhase.Ended) return true;
        return false;
    }
}
