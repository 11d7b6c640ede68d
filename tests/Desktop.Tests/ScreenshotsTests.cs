/*
 * Checks the names and folder given to screenshots, including several taken within the same
 * millisecond.
 */
using Extraction.Desktop.Window;

namespace Extraction.Desktop.Tests;

public class ScreenshotsTests
{
    [Fact]
    public void A_screenshot_name_is_never_one_already_taken()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 12, 25, 5, 6, 7, 89);
        var first = Screenshots.FreePath(folder.Path, now);
        Assert.Equal(folder.File("extraction-20261225-050607-089.png"), first);
        // FreePath only proposes a name, so the file has to exist before that name counts as
        // taken. The second call then adds -2 and the third -3.
        File.WriteAllText(first, "taken");
        var second = Screenshots.FreePath(folder.Path, now);
        File.WriteAllText(second, "taken");
        Assert.Equal(folder.File("extraction-20261225-050607-089-2.png"), second);
        Assert.Equal(folder.File("extraction-20261225-050607-089-3.png"), Screenshots.FreePath(folder.Path, now));
    }

    /// <summary>
    /// With no preferences folder, only the end of the path is fixed.
    /// </summary>
    [Theory]
    [InlineData("/home/u/.config/extraction", "/home/u/.config/extraction/screenshots")]
    [InlineData(null, "extraction/screenshots")]
    public void Screenshots_go_to_the_game_s_own_folder(string? preferences, string expectedEnd)
    {
        Assert.EndsWith(expectedEnd, Screenshots.Folder(preferences));
    }
}
