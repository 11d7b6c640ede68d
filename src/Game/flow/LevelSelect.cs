using System.Diagnostics.CodeAnalysis;
using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Flow;

/// <summary>The selection screen: closes the buttons of levels beyond "levelReached" (button i stands for level i + 1); it never opens one.</summary>
public sealed class LevelSelect : Component
{
    public Button?[] levelButtons = [];

    protected override void BeforeFirstFrame()
    {
        int reached = LevelProgress.Reached(Runtime.Preferences);
        for (int i = 0; i < levelButtons.Length; i++)
            if (i + 1 > reached && levelButtons[i].Exists()) levelButtons[i]!.Interactable = false;
    }

    // Controls may be bound to it; starting a level is the entry components' job.
    [SuppressMessage("Performance", "CA1822", Justification = "A message receiver: messages call instance methods.")]
    public void Select(string levelName)
    {
    }
}
