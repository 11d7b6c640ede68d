using Extraction.Desktop.Audio;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;

namespace Extraction.Desktop.Tests.Audio;

// Raylib's audio is one native device per process: these tests never run beside other Raylib tests.
[Collection("Raylib")]
public class RaylibAudioDeviceTests
{
    [DisplayFact]
    public void The_device_plays_the_mix_or_the_game_runs_silent_with_one_warning()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Audio.UseDevice(new RaylibAudioDevice());
        // With ALSA's null device named by ALSA_CONFIG_PATH, a machine without a sound card opens too.
        bool mustStart = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"));
        if (runtime.Audio.Device is not RaylibAudioDevice device)
        {
            Assert.False(mustStart, "the device did not start although ALSA_CONFIG_PATH names a device");
            Assert.Equal("warning: audio: no sound device could be opened; the game runs silent", Assert.Single(runtime.Log.Recent));
            return;
        }
        Assert.Equal(1024, device.FramesWanted);
        var source = runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => 0.3f * MathF.Sin(i * 0.06f)).ToArray());
        source.Play();
        runtime.Frame(1f / 60f);
        // Both halves of the stream were filled at once and the frame went on without waiting.
        Assert.Equal(0, device.FramesWanted);
        Assert.Empty(runtime.Log.Recent);
    }
}
