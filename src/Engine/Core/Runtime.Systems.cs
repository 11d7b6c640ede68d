/*
 * Creates, steps, clears and disposes the engine systems at the points where the runtime's
 * constructor, frame, scene change and disposal call in. The constructor runs CreateSystems last;
 * Frame then runs BeginFrameSystems before a pending scene change, AnimateSystems between
 * sequences and late work, and EndFrameSystems after the end-of-frame destroys. ClearSystems
 * closes a scene change, while DisposeSystems runs when the runtime itself ends.
 */
using Extraction.Engine.Ads;
using Extraction.Engine.Animation;
using Extraction.Engine.Audio;
using Extraction.Engine.Input;
using Extraction.Engine.Navigation;
using Extraction.Engine.Persistence;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Extraction.Engine.UI;

namespace Extraction.Engine;

// The engine systems the runtime owns, and where each joins the frame.
public sealed partial class Runtime
{
    public PhysicsWorld Physics { get; private set; } = null!;
    public NavigationWorld Navigation { get; private set; } = null!;
    public AnimationSystem Animation { get; private set; } = null!;
    public AudioSystem Audio { get; private set; } = null!;
    public InputSystem Input { get; private set; } = null!;
    public UiSystem Ui { get; private set; } = null!;
    public SceneManager Scenes { get; private set; } = null!;
    public Preferences Preferences { get; private set; } = null!;
    public Settings Settings { get; private set; } = null!;
    public AdService Ads { get; private set; } = null!;
    /// <summary>The player's video choices; the window follows them every frame (fullscreen, overlay, quality).</summary>
    public VideoSettings Video { get; set; } = VideoSettings.Default;

    /// <summary>
    /// Each system here receives a half-built runtime: Options, Log and Clock are set, but systems
    /// created further down are still null.
    /// </summary>
    void CreateSystems()
    {
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Scenes = new SceneManager(this);
        Preferences = new Preferences(Options.PreferencesDirectory, Log);
        Settings = new Settings(Options.PreferencesDirectory, Log);
        Ads = new AdService(this);
    }

    void BeginFrameSystems()
    {
        Input.BeginFrame();
        Ads.BeginFrame(Input);
        // Swallowed is read after Ads has had the input, so a change made there counts in this
        // same frame.
        if (!Input.Swallowed) Ui.DispatchPointers();
    }

    void AnimateSystems(float deltaTime) => Animation.Advance(deltaTime);

    void EndFrameSystems() => Audio.Mix();

    /// <summary>
    /// Components are retired before this runs, so their teardown still finds the scene state of
    /// these systems.
    /// </summary>
    void ClearSystems()
    {
        Physics.Clear();
        Navigation.Clear();
        Audio.StopAll();
    }

    void DisposeSystems()
    {
        Audio.Dispose();
        Physics.Dispose();
    }
}
