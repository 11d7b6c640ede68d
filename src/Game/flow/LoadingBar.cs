using Extraction.Engine;
using Extraction.Engine.Scenes;
using Extraction.Engine.UI;

namespace Extraction.Game.Flow;

/// <summary>
/// The loading screen's bar and title: the bar fills with the loader's progress, the title names
/// the level being loaded, and says so when it could not be (the log has the cause).
/// </summary>
public sealed class LoadingBar : Component
{
    public UiImage? fill;
    public UiText? title;

    [RuntimeState] SceneLoad? earlierLoad;
    [RuntimeState] string? shownText;

    protected override void WhenCreated() => earlierLoad = loader.loadingAsyncOperation;

    // Late, so the frame of the hand-over already shows the level's name.
    protected override void LateInFrame()
    {
        var runner = Runtime.FindFirst<LoadingRunner>();
        // Until this screen's own load begins, the loader still reports the one before it.
        bool waiting = runner != null && loader.loadingAsyncOperation == earlierLoad;
        if (fill.Exists()) fill.FillAmount = waiting ? 0f : loader.GetLoadingProgress();
        var target = runner?.Target;
        if (target == null || !title.Exists()) return;
        bool failed = !waiting && loader.loadingAsyncOperation is { Failed: true };
        var text = failed ? LevelTitles.For(target) + " could not be loaded" : LevelTitles.For(target);
        if (text == shownText) return;
        shownText = text;
        title.Text = text;
    }
}
