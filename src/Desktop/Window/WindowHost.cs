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
    readonly string assets;
    readonly bool softwareRenderer;
    GraphicsQuality quality;
    int renderScale;
    SceneRenderer renderer;
    readonly Typefaces fonts;
    readonly TextDrawer text;
    readonly UiRenderer ui;
    readonly AdvertRenderer adverts;
    readonly FrameTimeOverlay frameTimes = new();
    readonly RaylibInputDevice input;
    readonly FramePacer pacer;
    readonly FrameHandoff handoff = new();
    bool fullscreen;
    bool showDebugLines;
    readonly string screenshotFolder;
    bool screenshotRequested;
    bool screenshotSaved;
    string? notice;
    double noticeUntil;

    WindowHost(Runtime runtime, HostOptions options, FrameStats stats, PendingDisplayProbe display)
    {
        fixedDelta = options.FrameDelta;
        this.stats = stats;
        screenshotFolder = Screenshots.Folder(runtime.Options.PreferencesDirectory);
        var video = runtime.Video;
        pacer = new FramePacer(video.FrameCap);
        quality = video.Quality;
        renderScale = video.RenderScale;
        softwareRenderer = OpenWindow(video, NativeCaptureFolder, display);
        try
        {
            assets = runtime.Options.AssetsDirectory;
            renderer = CreateRenderer(runtime.Log);
            renderer.MakeTexturesAhead(runtime);
            fonts = new Typefaces(Path.Combine(assets, "fonts"), runtime.Log);
            text = new TextDrawer(fonts);
            ui = new UiRenderer(fonts);
            adverts = new AdvertRenderer(fonts);
            if (!renderer.ShadowsAvailable) runtime.Log.Warning("the graphics driver cannot draw shadow maps; the scene is drawn without shadows");
            input = AttachDevices(runtime);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Opens the window and its renderer for a runtime whose scene is loaded, once the display probe says it can.</summary>
    public static WindowHost Open(Runtime runtime, HostOptions options, FrameStats stats, PendingDisplayProbe display) => new(runtime, options, stats, display);

    // raylib saves a screenshotNNN.png of its own on F12 into the folder it started in; that folder is
    // one of the game's, so it never overwrites a file the game did not write.
    string NativeCaptureFolder => Path.Combine(screenshotFolder, ".raylib");

    /// <summary>
    /// Opens the window, anti-aliased if its quality asks for it; "Auto" learns the renderer only from an
    /// open window, and reopens it anti-aliased on a graphics card. True when the renderer draws on the CPU.
    /// </summary>
    static bool OpenWindow(VideoSettings video, string nativeCaptureFolder, PendingDisplayProbe display)
    {
        // Held until the window has its own connection to the display, through a reopening too.
        using var probe = display.Take();
        bool antialiased = GraphicsProfile.For(video.Quality, softwareRenderer: true, video.RenderScale).Antialiasing;
        OpenWindow(video, antialiased, nativeCaptureFolder);
        bool software = RendererName.IsSoftware(RendererName.Current());
        if (GraphicsProfile.For(video.Quality, software, video.RenderScale).Antialiasing == antialiased) return software;
        Raylib.CloseWindow();
        OpenWindow(video, !antialiased, nativeCaptureFolder);
        return software;
    }

    static void OpenWindow(VideoSettings video, bool antialiased, string nativeCaptureFolder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (antialiased) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        InitWindowIn(nativeCaptureFolder, video);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("raylib could not open it (see its warnings above)");
        // Escape is the game's pause key, never the host's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // The pacer holds the cap after presenting, outside the measured frame.
        Raylib.SetTargetFPS(0);
    }

    SceneRenderer CreateRenderer(Log log)
    {
        var profile = GraphicsProfile.For(quality, softwareRenderer, renderScale);
        log.Debug($"graphics: {profile.Quality} ({quality} setting), 3D view at {profile.RenderScale:P0} of the window, on the renderer '{RendererName.Current()}'");
        return new SceneRenderer(assets, profile);
    }

    static void InitWindowIn(string folder, VideoSettings video)
    {
        var working = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without it raylib's copy lands in the working folder; F12 then leaves it be.
        }
        try
        {
            Raylib.InitWindow(video.Width, video.Height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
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
        FollowVideoSettings(runtime);
        runtime.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A window in the background is silent.
        runtime.Audio.Muted = !runtime.Input.Focused;
        // The clock caps a long frame (a dragged or minimised window) itself.
        float measured = pacer.StartFrame();
        return fixedDelta ?? measured;
    }

    // The fullscreen and overlay keys change the player's settings, as the options screen does. Keys
    // are read from the last frame's input, which also holds taps shorter than a frame.
    static void HandleHostKeys(Runtime runtime)
    {
        var input = runtime.Input;
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        var video = runtime.Video;
        if (input.WasKeyPressed(Key.F11) || alt && input.WasKeyPressed(Key.Enter)) video = video with { Fullscreen = !video.Fullscreen };
        if (input.WasKeyPressed(Key.F3)) video = video with { ShowFrameTime = !video.ShowFrameTime };
        if (video == runtime.Video) return;
        runtime.Video = video;
        runtime.Settings.Set(VideoSettings.Section, video);
    }

    void HandleDebugKeys(InputSystem input)
    {
        if (input.WasKeyPressed(Key.F4)) showDebugLines = !showDebugLines;
        if (input.WasKeyPressed(Key.F12)) screenshotRequested = true;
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
        if (video.Quality != quality || video.RenderScale != renderScale)
        {
            quality = video.Quality;
            renderScale = video.RenderScale;
            renderer.Dispose();
            renderer = CreateRenderer(runtime.Log);
        }
    }

    /// <summary>
    /// With the view drawn off screen, the frame before is finished here, after this frame's update, so
    /// that the renderer's threads shade its view during the update; its interface shows this update.
    /// While they put it on the window, this frame's view is worked out, then drawn once it is shown.
    /// Otherwise the frame is drawn whole and the one before is only shown.
    /// </summary>
    public void Draw(Runtime runtime)
    {
        if (renderer.DrawsOffscreen)
        {
            if (handoff.Pending) ComposeFrame(runtime);
            PrepareView(runtime);
            handoff.Show();
            DrawView(runtime);
            return;
        }
        handoff.Show();
        Raylib.BeginDrawing();
        DrawView(runtime);
        DrawOverlays(runtime);
        TakeRequestedScreenshot(runtime);
    }

    /// <summary>The view handed over last, covered by the interface as it is now, sent to the driver to be shown.</summary>
    void ComposeFrame(Runtime runtime)
    {
        Raylib.BeginDrawing();
        DrawOverlays(runtime);
        TakeRequestedScreenshot(runtime);
        Rlgl.DrawRenderBatchActive();
        OpenGlLibrary.Flush();
    }

    void TakeRequestedScreenshot(Runtime runtime)
    {
        if (!screenshotRequested) return;
        screenshotRequested = false;
        TakeScreenshot(runtime);
    }

    void TakeScreenshot(Runtime runtime)
    {
        try
        {
            var path = Screenshots.FreePath(screenshotFolder, DateTime.Now);
            Screenshots.Save(path);
            screenshotSaved = true;
            notice = "screenshot saved to " + path;
            runtime.Log.Debug(notice);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice = $"the screenshot could not be saved in {screenshotFolder}";
            runtime.Log.Warning($"{notice}: {e.Message}");
        }
        noticeUntil = Raylib.GetTime() + NoticeSeconds;
    }

    const double NoticeSeconds = 4;

    void DrawNotice()
    {
        if (notice == null) return;
        if (Raylib.GetTime() > noticeUntil)
        {
            notice = null;
            return;
        }
        const float size = 18;
        var measured = text.Measure(notice, size);
        float y = Raylib.GetScreenHeight() - measured.Y - 24;
        Raylib.DrawRectangle(8, (int)y - 6, (int)measured.X + 16, (int)measured.Y + 12, new Raylib_cs.Color(0, 0, 0, 170));
        text.DrawText(notice, new Vector2(16, y), size, Extraction.Engine.Color.White);
    }

    void PrepareView(Runtime runtime) => renderer.Prepare(runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    void DrawView(Runtime runtime) => renderer.Draw(runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), showDebugLines);

    /// <summary>The view (when drawn off screen) and everything over it: the interface, adverts and the host's own overlays.</summary>
    void DrawOverlays(Runtime runtime)
    {
        renderer.Compose(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        DrawUserInterface(runtime);
        adverts.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (runtime.Video.ShowFrameTime) frameTimes.Draw(text, pacer.LastDelta, stats.LastMilliseconds);
        DrawNotice();
    }

    /// <summary>The user interface, over the 3D view: the UI renderer draws the runtime's canvases here.</summary>
    void DrawUserInterface(Runtime runtime) => ui.Draw(runtime);

    /// <summary>Hands the frame over; it is shown when the next one starts drawing, after the next update.</summary>
    public void Present()
    {
        handoff.HandOver();
        if (!screenshotSaved) return;
        screenshotSaved = false;
        ClearNativeCaptures();
    }

    // raylib's own copy of an F12 screenshot; ours is the one with a date in its name.
    void ClearNativeCaptures()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(NativeCaptureFolder, "screenshot*.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next screenshot to clear.
        }
    }

    public void WaitForFrameCap() => pacer.WaitForCap();

    /// <summary>Draws the last frame's state once more and saves it (<c>--screenshot</c>).</summary>
    public void CaptureFinalFrame(Runtime runtime, string path)
    {
        handoff.Show();
        Raylib.BeginDrawing();
        DrawView(runtime);
        DrawOverlays(runtime);
        Screenshots.Save(path);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        handoff.Show();
        input.Dispose();
        fonts.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
