using Extraction.Engine;
using Extraction.Engine.Input;
using Extraction.Game.Ads;
using Extraction.Game.Common;

namespace Extraction.Game.Flow;

/// <summary>
/// A level's pause panel: "Escape" (or the gamepad's Start) toggles the pause once per press, with
/// one advert request per toggle; the window losing focus pauses too. Pausing stops game time and
/// hides the objects tagged "En" that were active when the level began.
/// </summary>
public sealed class pauseMenu : Component
{
    /// <summary>Whether the game is paused; shared by every instance and kept across scene changes.</summary>
    public static bool GameIsPause;

    public SceneObject? pauseUI;
    /// <summary>The objects tagged "En" that were active before the first frame.</summary>
    [RuntimeState] public SceneObject[]? En;
    public readonly string video_ad = "video";

    /// <summary>The game's identifier at the advertising service, from the settings.</summary>
    public string store_id { get; private set; } = "";

    protected override void WhenCreated() => store_id = Runtime.Ads.GameId;

    protected override void BeforeFirstFrame()
    {
        En = Runtime.FindAllWithTag(GameTags.En).ToArray();
        AdRequest.Initialize(Runtime, store_id);
    }

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        // The game-over and mission-complete panels already hold the game; a pause over them would
        // let Resume start the stopped time again.
        if (!GameIsPause && input.MenuOpen) return;
        if (input.FocusLost && !GameIsPause) Pause();
        // On the press only: a key held for several frames would flip the pause in each of them.
        if (!input.WasPressed(InputActions.Escape)) return;
        AdRequest.Show(Runtime, video_ad);
        if (GameIsPause) Resume();
        else Pause();
    }

    public void Pause()
    {
        pauseUI!.SetActive(true);
        Time.TimeScale = 0f;
        GameIsPause = true;
        SetEntries(false);
    }

    public void Resume()
    {
        pauseUI!.SetActive(false);
        Time.TimeScale = 1f;
        GameIsPause = false;
        SetEntries(true);
    }

    public void Menu() => SceneExit.ToMainMenu(Runtime);

    public void QuitGame() => Runtime.Quit();

    void SetEntries(bool active)
    {
        if (En == null) return;
        // An entry removed from the scene since the first frame is skipped.
        foreach (var o in En)
            if (o.Exists()) o.SetActive(active);
    }
}
