/*
 * Feeds hand-written JSON to the settings and reads it back as the engine's own video and input
 * records. Write stores the text before it builds the Settings, and the warnings gather in the log
 * shared by the test. Most tests check three things together: the bad value became its default,
 * its neighbours survived, and one warning names the full key. The last test covers bindings built
 * in code, where a fault raises an exception and is not replaced.
 */
using Extraction.Engine.Input;
using Extraction.Engine.Persistence;
using Extraction.Engine.Rendering;

namespace Extraction.Engine.Tests.Persistence;

/// <summary>Bad values in the real settings records: each gets one warning naming its key and its default; the rest still counts.</summary>
public sealed class SettingsCheckTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "extraction-settings-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    Settings Write(string json)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, Settings.FileName), json);
        // Built after the file is written, so that it finds the text when it loads.
        return new Settings(directory, log);
    }

    [Theory]
    [InlineData("""{ "Width": -1, "Height": 600 }""", "video.Width: -1 is outside 320..16384; using 1280")]
    [InlineData("""{ "Width": 100000, "Height": 600 }""", "video.Width: 100000 is outside 320..16384; using 1280")]
    [InlineData("""{ "Width": 1e999, "Height": 600 }""", "video.Width: 1e999 is not a whole number in range; using 1280")]
    [InlineData("""{ "Width": "800", "Height": 600 }""", "video.Width: \"800\" is not a whole number in range; using 1280")]
    [InlineData("""{ "Width": null, "Height": 600 }""", "video.Width: null is not a whole number in range; using 1280")]
    [InlineData("""{ "Height": 600, "Quality": "Ultra" }""", "video.Quality: \"Ultra\" is not a GraphicsQuality")]
    [InlineData("""{ "Height": 600, "Quality": 77 }""", "video.Quality: 77 names no GraphicsQuality; using \"Auto\"")]
    [InlineData("""{ "Height": 600, "Fullscreen": "yes" }""", "video.Fullscreen: \"yes\" is not true or false; using false")]
    public void A_bad_video_value_is_one_warning_and_its_default(string section, string warning)
    {
        // With two dollar signs only double braces insert a value, so the JSON's single braces
        // stay as they are.
        var video = Write($$"""{ "video": {{section}} }""").Get<VideoSettings>(VideoSettings.Section);
        // Every case sets Height to 600, which shows that one bad value does not cost the section
        // its good ones.
        Assert.Equal(600, video.Height);
        // 1280 holds for all cases: Width is either the bad value or absent.
        Assert.Equal(1280, video.Width);
        Assert.Equal(GraphicsQuality.Auto, video.Quality);
        Assert.False(video.Fullscreen);
        var line = Assert.Single(log.Recent);
        // Only the start is compared, since some cases leave out the end of the message.
        Assert.StartsWith("warning: settings: " + warning, line);
    }

    [Theory]
    [InlineData("9999")]
    [InlineData("-3")]
    [InlineData("\"9999\"")]
    [InlineData("\"Turbo\"")]
    public void A_gamepad_binding_that_names_no_control_gives_the_action_its_default_controls(string gamepad)
    {
        // Jump has a good key and a bad gamepad control; Reload is there to show that other
        // actions are untouched.
        var settings = Write($$"""{ "input": { "Actions": { "Jump": { "Primary": "J", "Gamepad": {{gamepad}} }, "Reload": { "Primary": "T" } } } }""");
        var bindings = settings.Get<InputBindings>(InputBindings.Section).WithDefaultsFilled();

        var jump = bindings.Actions[InputActions.Jump];
        // The whole action falls back, so the valid J is lost as well and Jump does not end up
        // with half its defaults.
        Assert.Equal(InputBindings.DefaultActions()[InputActions.Jump], jump);
        Assert.Equal(InputBinding.Of(Key.T), bindings.Actions[InputActions.Reload].Primary);
        // The repaired bindings must pass the same check that refuses bad ones set in code.
        Assert.Empty(bindings.Faults());
        var warning = Assert.Single(log.Recent);
        Assert.StartsWith("warning: settings: input.Actions.Jump.Gamepad: ", warning);
        Assert.EndsWith("; the defaults of input.Actions.Jump are used", warning);
    }

    [Fact]
    public void A_section_given_twice_is_one_warning_and_the_last_one_counts()
    {
        var settings = Write("""{ "video": { "Width": 800 }, "video": { "Width": 1024 } }""");
        // 800 would mean the first section won, and 1280 that both were dropped.
        Assert.Equal(1024, settings.Get<VideoSettings>(VideoSettings.Section).Width);
        Assert.Contains("key 'video' is given twice; the last one counts", Assert.Single(log.Recent));
    }

    [Fact]
    public void A_section_that_is_not_an_object_and_a_fault_read_twice_are_each_told_once()
    {
        // Two separate faults: a number where a section should be, and a value too large for a
        // float.
        var settings = Write("""{ "video": 3, "input": { "LookSensitivityX": 1e999 } }""");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1280, settings.Get<VideoSettings>(VideoSettings.Section).Width);
            Assert.Equal(1f, settings.Get<InputBindings>(InputBindings.Section).LookSensitivityX);
        }
        // Three rounds read both sections, yet there are two lines, one per fault: repeated reads
        // do not repeat a warning.
        Assert.Equal(2, log.Recent.Count);
        Assert.Contains(log.Recent, l => l.StartsWith("warning: settings: video: expected an object", StringComparison.Ordinal));
        // Either wording passes, as long as the line names the key and the value as written.
        Assert.Contains(log.Recent, l => l.StartsWith("warning: settings: input.LookSensitivityX: 1e999 is not a finite number", StringComparison.Ordinal)
            || l.StartsWith("warning: settings: input.LookSensitivityX: 1e999 is not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_look_sensitivity_out_of_range_keeps_its_default_and_the_rest_of_the_section()
    {
        var bindings = Write("""{ "input": { "LookSensitivityX": 500, "InvertY": true } }""").Get<InputBindings>(InputBindings.Section);
        // 1 is the default that replaces 500, and true shows that InvertY was still read from the
        // same section.
        Assert.Equal((1f, true), (bindings.LookSensitivityX, bindings.InvertY));
        Assert.Equal("warning: settings: input.LookSensitivityX: 500 is outside 0..100; using 1", Assert.Single(log.Recent));
        Assert.Empty(bindings.Faults());
    }

    [Fact]
    public void Bindings_set_in_code_are_refused_for_a_control_that_does_not_exist_or_a_number_out_of_range()
    {
        // Filling in defaults adds what is missing but does not correct the 2, which Faults still
        // reports below.
        var bindings = new InputBindings { GamepadDeadZone = 2 }.WithDefaultsFilled();
        // Set after the filling, so the bad control is what Faults sees.
        bindings.Actions[InputActions.Jump] = new ActionBinding(InputBinding.Of(Key.Space), Gamepad: (GamepadControl)9999);
        Assert.Equal(["Actions: Jump: gamepad control 9999 names no control", "GamepadDeadZone: 2 is outside 0..0.95"], bindings.Faults());
        using var runtime = new Runtime();
        // The setter checks the bindings and throws, so faulty ones are not taken over.
        Assert.Throws<ArgumentException>(() => runtime.Input.Bindings = bindings);
    }
}
