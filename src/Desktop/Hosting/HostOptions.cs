namespace Extraction.Desktop.Hosting;

/// <summary>What the command line asked for; see <see cref="CommandLine"/>.</summary>
public sealed record HostOptions
{
    /// <summary>The frame delta of a headless run without <c>--fixed-dt</c>.</summary>
    public const float HeadlessDelta = 1f / 60f;

    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; absent runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Every frame lasts this many seconds of game time.</summary>
    public float? FixedDelta { get; init; }
    public string? InputFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? ReportFile { get; init; }
    public bool Validate { get; init; }
    public string? PreferencesDirectory { get; init; }
    public int? Seed { get; init; }
    public bool Autopilot { get; init; }
    public bool Help { get; init; }

    /// <summary>The fixed frame delta of this run, or null where the window's measured delta is used.</summary>
    public float? FrameDelta => FixedDelta ?? (Headless ? HeadlessDelta : null);
}
