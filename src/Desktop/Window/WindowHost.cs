using System.Numerics;
using Extraction.Desktop.Audio;
using Extraction.Desktop.Hosting;
using Extraction.Desktop.Input;
using Extraction.Desktop.Rendering;
using Extraction.Desktop.UI;
using Extraction.Engine;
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
    readonly SceneRenderer renderer;
    readonly TextDrawer text;
    readonly UiRenderer ui;
    readonly FrameTimeOverlay frameTimes = new();
    readonly FramePacer pacer;
    bool showFrameTimes;
    bool showDebugLines;
    bool screenshotRequested;
    bool screenshotSaved;
    int builtInScreenshots;

    WindowHost(Runtime runtime, HostOptions options, VideoSettings video, FrameStats stats)
    {
        fixedDelta = options.FrameDelta;
        this.stats = stats;
        pacer = new FramePacer(video.FrameCap);
        Graphics = OpenWindow(video);
        try
        {
            runtime.Log.Debug($"graphics: {Graphics.Quality} ({video.Graphics} setting) on the renderer '{RendererName.Current()}'");
            var assets = runtime.Options.AssetsDirectory;
            renderer = new SceneRenderer(assets, Graphics);
            text = new TextDrawer(assets);
            ui = new UiRenderer(Path.Combine(assets, "fonts"), runtime.Log);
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
    public static WindowHost Open(Runtime runtime, HostOptions options, VideoSettings video, FrameStats stats) => new(runtime, options, video, stats);

    /// <summary>The graphics quality this window draws at, "auto" resolved by its renderer.</summary>
    public GraphicsProfile Graphics { get; }

    /// <summary>Opens the window at the setting's quality; "auto" learns the renderer only from an open window, and reopens it anti-aliased on a graphics card.</summary>
    static GraphicsProfile OpenWindow(VideoSettings video)
    {
        if (DisplayCheck.Problem() is string problem) throw new InvalidOperationException(problem);
        bool antialiased = GraphicsProfile.For(video.Graphics, softwareRenderer: true).Antialiasing;
        OpenWindow(video, antialiased);
        var profile = GraphicsProfile.For(video.Graphics, RendererName.IsSoftware(RendererName.Current()));
        if (profile.Antialiasing == antialiased) return profile;
        Raylib.CloseWindow();
        OpenWindow(video, profile.Antialiasing);
        return profile;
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
        if (video.Fullscreen) Raylib.ToggleBorderlessWindowed();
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
        HandleHostKeys();
        runtime.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A window in the background is silent.
        runtime.Audio.Muted = !runtime.Input.Focused;
        // The clock caps a long frame (a dragged or minimised window) itself.
        float measured = pacer.StartFrame();
        return fixedDelta ?? measured;
    }

    void HandleHostKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && Raylib.IsKeyPressed(KeyboardKey.Enter)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) showFrameTimes = !showFrameTimes;
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) showDebugLines = !showDebugLines;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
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
        if (showFrameTimes) frameTimes.Draw(text, pacer.LastDelta, stats.LastMilliseconds);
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
        ui.Dispose();
        text.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
