using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Tests.Common;

/// <summary>Silent clips and a recording device, so tests can see what played where.</summary>
internal static class Sounds
{
    public static AudioClip Clip(string name) => new(name, new float[441]);

    public static RecordingAudioDevice Record(this Runtime runtime)
    {
        var device = new RecordingAudioDevice();
        runtime.Audio.UseDevice(device);
        return device;
    }
}
