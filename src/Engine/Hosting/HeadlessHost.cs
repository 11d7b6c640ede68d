namespace Extraction.Engine.Hosting;

/// <summary>
/// A runtime with no window and no devices, stepped at a fixed delta: what tests, the bench and
/// headless runs start. It owns the runtime; dispose it to free the physics world's buffers.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame delta of a headless run that names none.</summary>
    public const float DefaultDelta = 1f / 60f;

    readonly FrameLoop loop;

    /// <param name="registerContent">Registers the game's content (textures, sounds, clips, models) before any scene loads.</param>
    public HeadlessHost(RuntimeOptions? options = null, Action<Runtime>? registerContent = null, float frameDelta = DefaultDelta)
    {
        if (!float.IsFinite(frameDelta) || frameDelta <= 0) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "a frame lasts more than 0 s");
        Runtime = new Runtime(options);
        try
        {
            registerContent?.Invoke(Runtime);
        }
        catch
        {
            Runtime.Dispose();
            throw;
        }
        FrameDelta = frameDelta;
        loop = new FrameLoop(Runtime, new HeadlessPlatform(frameDelta), Stats);
    }

    public Runtime Runtime { get; }
    public float FrameDelta { get; }
    public FrameStats Stats { get; } = new();
    public int FramesRun => loop.FramesRun;

    /// <summary>Runs frames; stops early when the game quits.</summary>
    public void Step(int frames = 1) => loop.Run(loop.FramesRun + frames);

    /// <summary>Runs frames until at least the given seconds of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds, FrameDelta));

    /// <summary>The whole frames of the given delta that cover the seconds (a hair of rounding is forgiven).</summary>
    public static int FramesFor(float seconds, float delta) => (int)MathF.Ceiling(seconds / delta - 1e-3f);

    /// <summary>The nearest folder named "assets" holding scenes, from the running program's folder upwards.</summary>
    public static string FindAssetsDirectory() => FindAssetsDirectory(AppContext.BaseDirectory);

    public static string FindAssetsDirectory(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException("no assets folder above " + start);
    }

    public void Dispose() => Runtime.Dispose();
}
