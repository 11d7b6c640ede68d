using System.Numerics;
using Extraction.Desktop.Audio;
using Extraction.Desktop.Hosting;
using Extraction.Desktop.Input;
using Extraction.Desktop.Rendering;
using Extraction.Desktop.UI;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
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
    readonly SceneRenderer renderer;
    readonly TextDrawer text;
    readonly UiRenderer ui;
    readonly FrameTimeOverlay frameTimes = new();
    readonly RaylibInputDevice input;
    bool fullscreen;
    bool showDebugLines;
    bool screenshotRequested;
    bool screenshotSaved;
    int builtInScreenshots;

    WindowHost(Runtime runtime, HostOptions options, FrameStats stats)
    {
        fixedDelta = options.FrameDelta;
        this.stats = stats;
        OpenWindow(runtime.Video);
        try
        {
            var assets = runtime.Options.AssetsDirectory;
            renderer = new SceneRenderer(assets);
            text = new TextDrawer(assets);
            ui = new UiRenderer(Path.Combine(assets, "fonts"), runtime.Log);
            if (!renderer.ShadowsAvailable) runtime.Log.Warning("the graphics driver cannot draw shadow maps; the scene is drawn without shadows");
            input = AttachDevices(runtime);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Opens the window and its renderer for a runtime whose scene is loaded.</summary>
    public static WindowHost Open(Runtime runtime, HostOptions options, FrameStats stats) => new(runtime, options, stats);

    static void OpenWindow(VideoSettings video)
    {
        if (DisplayCheck.Problem() is string problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (video.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(video.Width, video.Height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (see raylib's warnings above)");
        // Escape is the game's pause key, never the host's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(video.FrameCap);
    }

    /// <summary>Where the real devices join the runtime: sound output, keyboard and mouse, gamepads.</summary>
    static RaylibInputDevice AttachDevices(Runtime runtime)
    {
        var input = new RaylibInputDevice();
        runtime.Input.Device = input;
        runtime.Audio.UseDevice(new RaylibAudioDevice());
        return input;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public float NextDelta(Runtime runtime)
    {
        HandleHostKeys(runtime);
        HandleDebugKeys(runtime.Input);
        FollowVideoSettings(runtime.Video);
        runtime.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A window in the background is silent.
        runtime.Audio.Muted = !runtime.Input.Focused;
        // The clock caps a long frame (a dragged or minimised window) itself.
        return fixedDelta ?? Raylib.GetFrameTime();
    }

    // The fullscreen and overlay keys change the player's settings, as the options screen does.
    // They are read through the runtime's input, which keeps taps shorter than a frame.
    static void HandleHostKeys(Runtime runtime)
    {
        var keys = runtime.Input;
        bool alt = keys.IsKeyHeld(Key.LeftAlt) || keys.IsKeyHeld(Key.RightAlt);
        var video = runtime.Video;
        if (keys.WasKeyPressed(Key.F11) || alt && keys.WasKeyPressed(Key.Enter)) video = video with { Fullscreen = !video.Fullscreen };
        if (keys.WasKeyPressed(Key.F3)) video = video with { ShowFrameTime = !video.ShowFrameTime };
        if (video == runtime.Video) return;
        runtime.Video = video;
        runtime.Settings.Set(VideoSettings.Section, video);
    }

    void HandleDebugKeys(InputSystem keys)
    {
        if (keys.WasKeyPressed(Key.F4)) showDebugLines = !showDebugLines;
        if (keys.WasKeyPressed(Key.F12)) screenshotRequested = true;
    }

    void FollowVideoSettings(VideoSettings video)
    {
        if (video.Fullscreen == fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        fullscreen = video.Fullscreen;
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
        if (runtime.Video.ShowFrameTime) frameTimes.Draw(text, Raylib.GetFrameTime(), stats.LastMilliseconds);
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
        input.Dispose();
        ui.Dispose();
        text.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
