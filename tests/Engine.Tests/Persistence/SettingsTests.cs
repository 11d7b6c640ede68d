/*
 * Checks that whole sections are stored in one JSON file and turned back into typed records. Set
 * and Remove write at once, so a second Settings on the same folder stands for a restart. Get
 * fills absent values from the record's own initial values and hands out a separate object. Damage
 * is met at two levels: a bad value costs only itself, and an unreadable file is set aside as a
 * whole.
 */
using Extraction.Engine.Persistence;

namespace Extraction.Engine.Tests.Persistence;

public sealed class SettingsTests : IDisposable
{
    public enum WindowMode { Windowed, Fullscreen }

    /// <summary>
    /// Uses public fields where Audio uses properties, so both kinds of member are covered by the
    /// tests.
    /// </summary>
    public sealed class Video
    {
        public WindowMode mode = WindowMode.Windowed;
        public int width = 1280;
        public float sensitivity = 1f;
        public List<string> bindings = ["W", "A"];
    }

    public sealed class Audio
    {
        public float music { get; set; } = 0.8f;
        public float effects { get; set; } = 1f;
    }

    readonly string directory = Path.Combine(Path.GetTempPath(), "extraction-settings-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();

    string FilePath => Path.Combine(directory, Settings.FileName);

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void Sections_round_trip_through_the_file()
    {
        var settings = new Settings(directory, log);
        settings.Set("video", new Video { mode = WindowMode.Fullscreen, width = 1920, sensitivity = 2.5f, bindings = ["Up"] });
        // Effects is not given here and must come back as its initial 1.
        settings.Set("audio", new Audio { music = 0.25f });

        var again = new Settings(directory, log);
        var video = again.Get<Video>("video");
        Assert.Equal((WindowMode.Fullscreen, 1920, 2.5f), (video.mode, video.width, video.sensitivity));
        // The stored list replaces the initial W and A; it is not added to them.
        Assert.Equal(["Up"], video.bindings);
        Assert.Equal((0.25f, 1f), (again.Get<Audio>("audio").music, again.Get<Audio>("audio").effects));
        // The enum is stored by name, so reordering its members would not change the meaning of a
        // saved file.
        Assert.Contains("\"Fullscreen\"", File.ReadAllText(FilePath));

        // Removing a section must reach the file too, since the next line reads it with a new
        // instance.
        again.Remove("video");
        Assert.False(new Settings(directory, log).Has("video"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void An_absent_section_or_value_gives_the_record_defaults()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, """{ "video": { "width": 800 } }""");
        var settings = new Settings(directory, log);

        var video = settings.Get<Video>("video");
        // Only width is in the file; the other values come from the field initialisers.
        Assert.Equal((WindowMode.Windowed, 800, 1f), (video.mode, video.width, video.sensitivity));
        Assert.Equal(0.8f, settings.Get<Audio>("audio").music);
        // Getting the defaults must not create the section.
        Assert.False(settings.Has("audio"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Get_hands_out_a_copy_that_changes_nothing_until_set()
    {
        var settings = new Settings(null, log);
        // The change is made to an object nobody keeps, so the next Get must still give 1280.
        settings.Get<Video>("video").width = 1;
        Assert.Equal(1280, settings.Get<Video>("video").width);
    }

    [Fact]
    public void A_value_that_does_not_fit_its_record_gets_its_default_with_a_warning()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, """{ "video": { "width": "wide" }, "audio": { "music": 0.5 } }""");
        var settings = new Settings(directory, log);

        Assert.Equal(1280, settings.Get<Video>("video").width);
        // The bad width in one section leaves the other section readable.
        Assert.Equal(0.5f, settings.Get<Audio>("audio").music);
        Assert.Equal("warning: settings: video.width: \"wide\" is not a whole number in range; using 1280", Assert.Single(log.Recent));
    }

    [Fact]
    public void A_corrupt_file_is_set_aside_and_the_next_set_writes_a_fresh_one()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, "not json at all");
        var settings = new Settings(directory, log);

        Assert.Equal(1280, settings.Get<Video>("video").width);
        // The unreadable text is kept under another name, so the next write cannot destroy it.
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.StartsWith($"warning: settings file {FilePath} is unusable", Assert.Single(log.Recent));

        settings.Set("audio", new Audio { effects = 0.5f });
        Assert.Equal(0.5f, new Settings(directory, log).Get<Audio>("audio").effects);
        // No temporary file may remain beside the settings after a write.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }
}
