using Extraction.Desktop.Hosting;
using Extraction.Engine.Audio;
using Extraction.Engine.Input;

namespace Extraction.Desktop.Tests;

[Collection("Raylib")]
public class OptionsRunTests
{
    // Enter shows the focus, Enter opens the options, four lefts turn the music to 80 %, four downs
    // reach "Invert look" and Enter turns it on; two more turn the frame time on; right reaches
    // the first key of "Reload", level with it, and K binds it there.
    static string Timeline()
    {
        var keys = new List<string> { "Enter", "Enter", "Left", "Left", "Left", "Left", "Down", "Down", "Down", "Down", "Enter", "Down", "Down", "Enter", "Right", "Enter", "K" };
        var events = keys.SelectMany((key, i) => new[]
        {
            $$"""{ "frame": {{2 * i + 1}}, "key": "{{key}}", "state": "down" }""",
            $$"""{ "frame": {{2 * i + 2}}, "key": "{{key}}", "state": "up" }""",
        });
        return $$"""{ "events": [ {{string.Join(", ", events)}} ] }""";
    }

    [Fact]
    public void Options_chosen_with_keys_are_there_after_a_restart()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("keys.json"), Timeline());
        var errors = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--scene", "Options", "--frames", "50", "--input", folder.File("keys.json"), "--prefs", folder.Path], TextWriter.Null, errors, _ => { });
        Assert.Equal((ExitCode.Success, ""), (code, errors.ToString()));

        float music = float.NaN;
        bool invert = false, frameTime = false;
        var reloadKey = InputBinding.None;
        code = DesktopApp.Run(["--headless", "--scene", "Options", "--frames", "1", "--prefs", folder.Path], TextWriter.Null, errors, runtime =>
        {
            runtime.Audio.Mixer.TryGetFloat(AudioMixer.Music, out music);
            invert = runtime.Input.Bindings.InvertY;
            frameTime = runtime.Video.ShowFrameTime;
            reloadKey = runtime.Input.Bindings.Actions[InputActions.Reload].Primary;
        });
        Assert.Equal(ExitCode.Success, code);
        Assert.Equal(20f * MathF.Log10(0.8f), music, 2);
        Assert.Equal((true, true, InputBinding.Of(Key.K)), (invert, frameTime, reloadKey));
    }
}
