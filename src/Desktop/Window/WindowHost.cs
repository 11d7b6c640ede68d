using System.Numerics;
using Extraction.Desktop.Audio;
using Extraction.Desktop.Hosting;
using Extraction.Desktop.Input;
using Extraction.Desktop.Rendering;
using Extraction.Desktop.UI;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Window;

/// <summary>
/// The window host: a raylib window, the real devices and the drawing of each frame
/// (3D scene, then the user interface, then the host's own overlays).
/// Keys of the host: F11 or Alt+Enter fullscreen, F3 frame times, F4 debug lines, F12 screenshot.
/// </summary>
internal sealed class WindowHost : IFramePlatform, IDisposable
{
    const string Title = "Extraction";

    readonly float? fixedDelta;
    readonly FrameStats stats;
    readonly string assets;
    readonly bool softwareRenderer;
    GraphicsQuality quality;
    SceneRenderer renderer;
    readonly TextDrawer text;
    readonly UiRenderer ui;
    readonly AdvertRenderer adverts;
    readonly FrameTimeOverlay frameTimes = new();
    readonly FramePacer pacer;
    bool fullscreen;
    bool showDebugLines;
    bool screenshotRequested;
    bool screenshotSaved;
    int builtInScreenshots;

    WindowHost(Runtime runtime, HostOptions options, FrameStats stats)
    {
        fixedDelta = options.FrameDelta;
        this.stats = stats;
        var video = runtime.Video;
        pacer = new FramePacer(video.FrameCap);
        quality = video.Quality;
        softwareRenderer = OpenWindow(video);
        try
        {
            assets = runtime.Options.AssetsDirectory;
            renderer = CreateRenderer(runtime.Log);
            text = new TextDrawer(assets);
            ui = new UiRenderer(Path.Combine(assets, "fonts"), runtime.Log);
            adverts = new AdvertRenderer(Path.Combine(assets, "fonts"), runtime.Log);
            if (!renderer.ShadowsAvailable) runtime.Log.Warning("the graphics driver cannot draw shadow maps; the scene is drawn without shadows");
            AttachDevices(runtime);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Opens the window and its renderer for a runtime whose scene is loaded.</summary>
    public static WindowHost Open(Runtime runtime, HostOptions options, FrameStats stats) => new(runtime, options, stats);

    /// <summary>
    /// Opens the window, anti-aliased if its quality asks for it; "Auto" learns the renderer only from an
    /// open window, and reopens it anti-aliased on a graphics card. True when the renderer draws on the CPU.
    /// </summary>
    static bool OpenWindow(VideoSettings video)
    {
        if (DisplayCheck.Problem() is string problem) throw new InvalidOperationException(problem);
        bool antialiased = GraphicsProfile.For(video.Quality, softwareRenderer: true).Antialiasing;
        OpenWindow(video, antialiased);
        bool software = RendererName.IsSoftware(RendererName.Current());
        if (GraphicsProfile.For(video.Quality, software).Antialiasing == antialiased) return software;
        Raylib.CloseWindow();
        OpenWindow(video, !antialiased);
        return software;
    }

    static void OpenWindow(VideoSettings video, bool antialiased)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (antialiased) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(video.Width, video.Height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (see raylib's warnings above)");
        // Escape is the game's pause key, never the host's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // The pacer holds the cap after presenting, outside the measured frame.
        Raylib.SetTargetFPS(0);
    }

    SceneRenderer CreateRenderer(Log log)
    {
        var profile = GraphicsProfile.For(quality, softwareRenderer);
        log.Debug($"graphics: {profile.Quality} ({quality} setting) on the renderer '{RendererName.Current()}'");
        return new SceneRenderer(assets, profile);
    }

    /// <summary>Where the real devices join the runtime: sound output, keyboard and mouse, gamepads.</summary>
    static void AttachDevices(Runtime runtime)
    {
        runtime.Input.Device = new RaylibInputDevice();
        runtime.Audio.UseDevice(new RaylibAudioDevice());
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public float NextDelta(Runtime runtime)
    {
        HandleHostKeys(runtime);
        HandleDebugKeys();
        FollowVideoSettings(runtime);
        runtime.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A window in the background is silent.
        runtime.Audio.Muted = !runtime.Input.Focused;
        // The clock caps a long frame (a dragged or minimised window) itself.
        float measured = pacer.StartFrame();
        return fixedDelta ?? measured;
    }

    // The fullscreen and overlay keys change the player's settings, as the options screen does.
    static void HandleHostKeys(Runtime runtime)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var video = runtime.Video;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && Raylib.IsKeyPressed(KeyboardKey.Enter)) video = video with { Fullscreen = !video.Fullscreen };
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) video = video with { ShowFrameTime = !video.ShowFrameTime };
        if (video == runtime.Video) return;
        runtime.Video = video;
        runtime.Settings.Set(VideoSettings.Section, video);
    }

    void HandleDebugKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) showDebugLines = !showDebugLines;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
    }

    void FollowVideoSettings(Runtime runtime)
    {
        var video = runtime.Video;
        if (video.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = video.Fullscreen;
        }
        // A new quality takes a new renderer (shaders, shadow map, meshes); anti-aliasing waits for the next window.
        if (video.Quality != quality)
        {
            quality = video.Quality;
            renderer.Dispose();
            renderer = CreateRenderer(runtime.Log);
        }
    }

    public void Draw(Runtime runtime)
    {
        Raylib.BeginDrawing();
        DrawFrame(runtime);
        if (screenshotRequested)
        {
            screenshotRequested = false;
            var path = Screenshots.TimestampedName(DateTime.Now);
            Screenshots.Save(path);
            screenshotSaved = true;
            runtime.Log.Debug($"screenshot saved to {Path.GetFullPath(path)}");
        }
    }

    void DrawFrame(Runtime runtime)
    {
        renderer.Draw(runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), showDebugLines);
        DrawUserInterface(runtime);
        adverts.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (runtime.Video.ShowFrameTime) frameTimes.Draw(text, pacer.LastDelta, stats.LastMilliseconds);
    }

    /// <summary>The user interface, over the 3D view: the UI renderer draws the runtime's canvases here.</summary>
    void DrawUserInterface(Runtime runtime) => ui.Draw(runtime);

    public void Present()
    {
        Raylib.EndDrawing();
        if (!screenshotSaved) return;
        // raylib saves its own screenshotNNN.png on F12 too; ours is the one with a date in its name.
        screenshotSaved = false;
        File.Delete($"screenshot{builtInScreenshots++:000}.png");
    }

    public void WaitForFrameCap() => pacer.WaitForCap();

    /// <summary>Draws the last frame's state once more and saves it (<c>--screenshot</c>).</summary>
    public void CaptureFinalFrame(Runtime runtime, string path)
    {
        Raylib.BeginDrawing();
        DrawFrame(runtime);
        Screenshots.Save(path);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        adverts.Dispose();
        ui.Dispose();
        text.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
