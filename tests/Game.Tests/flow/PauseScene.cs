/*
 * Builds a small pausable level and lets tests drive it by key or click, then read what state it
 * is in. The constructor registers the builder, opens the level and steps a frame; Tap and Click
 * then go through a MenuInput that advances the same runtime, and the lookup properties search the
 * scene anew on each read. Pause state is spread over the static pauseMenu.GameIsPause, the clock
 * and the panel, so Paused and Playing check all three.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Common;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>
/// A level with a pause panel (a Resume button in the screen's centre), two objects tagged "En",
/// one more that starts inactive, and a probe of the game's controls as the game sees them.
/// </summary>
internal sealed class PauseScene : IDisposable
{
    /// <summary>
    /// Matches the rectangle Build anchors at (0.5, 0.5) with no offset: the middle of a 1280 by
    /// 720 screen.
    /// </summary>
    public static readonly Vector2 ResumeButton = new(640, 360);

    public readonly FlowScenes Scenes = new();
    readonly MenuInput input;

    public PauseScene()
    {
        input = new MenuInput(Scenes.Runtime, Scenes.Device, () => Scenes.Runtime.Step());
        // The name has to be registered before Open asks for it.
        Scenes.Runtime.Scenes.Register("Level", Build);
        Scenes.Open("Level");
        Runtime.Step();
    }

    public Runtime Runtime => Scenes.Runtime;
    public ScriptedInputDevice Device => Scenes.Device;
    public pauseMenu Menu => Runtime.FindFirst<pauseMenu>()!;
    public SceneObject Panel => Runtime.FindByPath("Pause/Panel")!;
    public SceneObject Hud => Runtime.FindByPath("HUD")!;
    public SceneObject Controls => Runtime.FindByPath("Controls")!;
    /// <summary>A game-over or mission-complete panel: it holds the game's input while shown.</summary>
    public SceneObject EndPanel => Runtime.FindByPath("End Panel")!;
    public SceneObject Hidden => Runtime.FindByPath("Hidden Hint")!;
    public GameProbe Probe => Runtime.FindFirst<GameProbe>()!;
    /// <summary>
    /// Paused and Playing are not opposites: with time stopped but the panel still hidden both are
    /// false, so a half-done switch fails either check.
    /// </summary>
    public bool Paused => pauseMenu.GameIsPause && Runtime.Clock.TimeScale == 0f && Panel.ActiveSelf;
    public bool Playing => !pauseMenu.GameIsPause && Runtime.Clock.TimeScale == 1f && !Panel.ActiveSelf;

    static void Build(Runtime r)
    {
        var pause = r.CreateObject("Pause");
        var panel = r.CreateObject("Panel", pause);
        panel.AddComponent<Canvas>().HoldsGameInput = true;
        var resume = r.CreateObject("Resume", panel);
        resume.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        // The pauseMenu joins this object only further down, so the binding holds just names here;
        // nameof keeps them in step with a rename.
        resume.AddComponent<Button>().OnClick.Add(new BoundAction { Target = pause, Component = nameof(pauseMenu), Method = nameof(pauseMenu.Resume) });
        panel.SetActive(false);
        pause.AddComponent<pauseMenu>().pauseUI = panel;
        pause.AddComponent<Restart>();
        r.CreateObject("End Panel").AddComponent<Canvas>().HoldsGameInput = true;
        r.FindByPath("End Panel")!.SetActive(false);
        // All three carry the tag, but the last is switched off next, giving tests a tagged object
        // whose inactive state predates any pause.
        foreach (var name in new[] { "HUD", "Controls", "Hidden Hint" }) r.CreateObject(name).Tag = GameTags.En;
        r.FindByPath("Hidden Hint")!.SetActive(false);
        r.CreateObject("Probe").AddComponent<GameProbe>();
    }

    public void Tap(Key key) => input.Tap(key);

    public void Click(Vector2 at) => input.Click(at);

    public void Dispose() => Scenes.Dispose();

    /// <summary>Records, every frame, whether the game saw a shot or movement.</summary>
    public sealed class GameProbe : Component
    {
        public int FireFrames;
        public int MoveFrames;

        protected override void EveryFrame()
        {
            // Counts frames, not presses: a button held for three frames adds 3.
            if (Runtime.Input.IsHeld(InputActions.Fire1)) FireFrames++;
            if (Runtime.Input.Axis(InputActions.Vertical) != 0f) MoveFrames++;
        }
    }
}
