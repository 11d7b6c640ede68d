/*
 * Checks that integer preferences are kept in a JSON file and that a damaged file or an unusable
 * folder costs a warning but not the game's defaults. Each test gets its own temporary folder and
 * log, and a restart is played by building a second Preferences on the same folder. An unreadable
 * file is moved aside whole, while single odd entries stay in place. Healthy runs must leave the
 * log empty.
 */
using Extraction.Engine.Persistence;

namespace Extraction.Engine.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "extraction-prefs-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();

    string FilePath => Path.Combine(directory, Preferences.FileName);

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void Preferences_survive_a_restart()
    {
        var prefs = new Preferences(directory, log);
        Assert.Equal(1, prefs.GetInt("levelReached", 1));
        // Reading with a default must not store that default as a value.
        Assert.False(prefs.HasKey("levelReached"));

        prefs.SetInt("levelReached", 3);
        prefs.SetInt("volume", 7);
        prefs.DeleteKey("volume");

        // Save was not called, so SetInt and DeleteKey must have written the file themselves.
        var again = new Preferences(directory, log);
        Assert.Equal(3, again.GetInt("levelReached", 1));
        Assert.True(again.HasKey("levelReached"));
        Assert.False(again.HasKey("volume"));
        // The exact list also rules out a leftover temporary or set-aside file.
        Assert.Equal(["prefs.json"], Directory.GetFiles(directory).Select(Path.GetFileName));
        Assert.Empty(log.Recent);
    }

    [Theory]
    [InlineData("{ \"levelReached\": ", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"levelReached\": 1, \"na?e\": 2 }", "line 1, column 25: not valid UTF-8")]    // ? stands for a byte that is not UTF-8
    public void A_file_that_cannot_be_read_at_all_is_set_aside_with_one_warning_and_defaults_are_used(string content, string reason)
    {
        Directory.CreateDirectory(directory);
        // 0xFF never occurs in UTF-8. The swapped byte is the 25th of its line, which gives the
        // expected column 25, counted from 1.
        var bytes = System.Text.Encoding.UTF8.GetBytes(content).Select(b => b == (byte)'?' ? (byte)0xFF : b).ToArray();
        File.WriteAllBytes(FilePath, bytes);

        var prefs = new Preferences(directory, log);
        Assert.Equal(1, prefs.GetInt("levelReached", 1));

        // The set-aside copy must match byte for byte, so the user can still rescue its contents.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));
        Assert.False(File.Exists(FilePath));
        var warning = Assert.Single(log.Recent);
        Assert.StartsWith($"warning: preferences file {FilePath} is unusable (", warning);
        Assert.Contains(reason, warning);

        // With the bad file out of the way, a set writes a new one, and reading that adds no
        // second warning.
        prefs.SetInt("levelReached", 2);
        Assert.Equal(2, new Preferences(directory, log).GetInt("levelReached"));
        Assert.Single(log.Recent);
    }

    [Fact]
    public void Odd_entries_are_warned_about_once_each_and_kept_while_every_readable_value_counts()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, """{ "levelReached": 4, "name": "three", "volume": 2.5, "x": 1, "x": 3 }""");

        var prefs = new Preferences(directory, log);
        Assert.Equal(4, prefs.GetInt("levelReached", 1));
        Assert.Equal(3, prefs.GetInt("x"));
        // The list is compared in order: the repeated key comes first, though it stands last in
        // the text. Column 62 is the opening quote of the second "x".
        Assert.Equal(
            [
                $"warning: preferences file {FilePath}: line 1, column 62: key 'x' is given twice; the last one counts",
                $"warning: preferences file {FilePath}: 'name' is \"three\", not a whole number; it is left as it is",
                $"warning: preferences file {FilePath}: 'volume' is 2.5, not a whole number; it is left as it is",
            ],
            log.Recent);
        Assert.False(File.Exists(FilePath + ".corrupt"));

        // Changing one value rewrites the file, and the entries that could not be read as whole
        // numbers must be carried over.
        prefs.SetInt("levelReached", 5);
        var again = new Preferences(directory, new Log());
        Assert.Equal(5, again.GetInt("levelReached"));
        Assert.Contains("\"three\"", File.ReadAllText(FilePath));
        Assert.Contains("2.5", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_one_set_aside()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, "first {");
        // Each new instance meets the bad file and moves it away, so the path is free for the next
        // write.
        Assert.Equal(1, new Preferences(directory, log).GetInt("levelReached", 1));
        File.WriteAllText(FilePath, "second {");
        Assert.Equal(1, new Preferences(directory, log).GetInt("levelReached", 1));
        File.WriteAllText(FilePath, "third {");
        Assert.Equal(1, new Preferences(directory, log).GetInt("levelReached", 1));

        Assert.Equal("first {", File.ReadAllText(FilePath + ".corrupt"));
        // The first copy has no number and the next ones count from 2.
        Assert.Equal("second {", File.ReadAllText(FilePath + ".corrupt.2"));
        Assert.Equal("third {", File.ReadAllText(FilePath + ".corrupt.3"));
    }

    [Fact]
    public void Without_a_folder_preferences_live_in_memory()
    {
        var prefs = new Preferences(null, log);
        prefs.SetInt("levelReached", 4);
        // With no folder, even an explicit Save must pass without a warning.
        prefs.Save();
        Assert.Equal(4, prefs.GetInt("levelReached"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_a_warning_and_keeps_the_value()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(directory)!);
        // A file where the folder belongs makes the save fail, yet the value must still be
        // readable from memory.
        File.WriteAllText(directory, "a file where the folder should be");
        try
        {
            var prefs = new Preferences(directory, log);
            prefs.SetInt("levelReached", 5);

            Assert.Equal(5, prefs.GetInt("levelReached"));
            Assert.StartsWith("warning: preferences could not be saved", Assert.Single(log.Recent));
        }
        finally
        {
            // Dispose removes only a directory, so this file has to be deleted here.
            File.Delete(directory);
        }
    }

    [Theory]
    [InlineData("/home/u/.xdg", "/home/u/.xdg/extraction")]
    [InlineData("", "/home/u/.config/extraction")]
    [InlineData("relative/dir", "/home/u/.config/extraction")]
    public void The_default_folder_follows_the_xdg_rule(string xdg, string expected)
    {
        // The expected paths hold only where the XDG rule applies, so the test ends early on
        // Windows and macOS.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // The variable lookup and the home folder are passed in, so the real environment plays no
        // part. An absolute value is used with the application's folder added; a relative one is
        // ignored in favour of .config under the home folder.
        Assert.Equal(expected, Preferences.DefaultDirectory(name => name == "XDG_CONFIG_HOME" ? xdg : null, "/home/u"));
    }
}
