/*
 * Checks the contract between the audio system and its output device: what a device is told about
 * each sound, how many sample frames it gets, and what happens when it is replaced or cannot
 * start. RecordingAudioDevice stands at the end of the chain and keeps what it receives, so the
 * tests read results from it. Broken is a device whose Start fails, used to force the fallback to
 * NullAudioDevice.
 */
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Audio;

public class DeviceTests
{
    [Fact]
    public void The_recording_device_keeps_what_played_with_its_source_time_volume_and_pitch()
    {
        using var scene = new AudioScene();
        var gun = scene.Source(AudioScene.Level(0.1f, 0.2f, "pistol_shot_2"), name: "Pistol");
        gun.Volume = 0.8f;
        gun.Pitch = 1.1f;
        scene.Frames(3);
        gun.Play();
        gun.PlayOneShot(AudioScene.Level(0.1f, 0.2f, "reload"), 0.5f);
        // A null clip is passed over: it adds neither a record nor a count, so both totals stay at
        // 2.
        gun.PlayOneShot(null);
        var plays = scene.Device.Plays;
        Assert.Equal(2, plays.Count);
        Assert.Equal(("pistol_shot_2", "Pistol", 0.8f, 1.1f, false), (plays[0].Clip, plays[0].Source, plays[0].Volume, plays[0].Pitch, plays[0].OneShot));
        Assert.Equal(3 * AudioScene.Dt, plays[0].Time, 1e-6);
        // A one-shot's volume is multiplied by that of its source: 0.5 × 0.8 = 0.4.
        Assert.Equal(("reload", 0.4f, true), (plays[1].Clip, plays[1].Volume, plays[1].OneShot));
        Assert.Equal(2, scene.Runtime.Audio.PlayCount);
    }

    [Fact]
    public void The_headless_devices_take_the_mix_at_the_pace_of_the_frames()
    {
        using var scene = new AudioScene();
        scene.Frames(60);
        // 60 frames of 735 samples make 44100, one full second.
        Assert.Equal(AudioClip.DefaultSampleRate, scene.Device.FramesReceived);
        scene.Runtime.Frame(0.0123f);
        scene.Runtime.Frame(0.0123f);
        // Uneven frame times follow the total time: 2 × 0.0123 × 44100 = 1084.86, cut to 1084
        // whole sample frames.
        Assert.Equal(AudioClip.DefaultSampleRate + (int)(2 * 0.0123 * AudioClip.DefaultSampleRate), scene.Device.FramesReceived);
    }

    sealed class Broken : IAudioDevice
    {
        public bool Disposed;
        public int SampleRate => 44100;
        public int FramesWanted => 0;
        public bool Start(out string? failure)
        {
            // This text is carried into the single warning line, between the "audio:" prefix and
            // the note on silence.
            failure = "no sound card";
            return false;
        }
        public void Stop() { }
        public void Advance(float realDelta) { }
        public void Submit(ReadOnlySpan<float> interleaved) { }
        public void Played(in AudioPlay play) { }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_device_that_cannot_start_leaves_one_warning_and_the_game_runs_silent()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var broken = new Broken();
        runtime.Audio.UseDevice(broken);
        Assert.True(broken.Disposed);
        Assert.IsType<NullAudioDevice>(runtime.Audio.Device);
        Assert.Equal("warning: audio: no sound card; the game runs silent", Assert.Single(runtime.Log.Recent));
        var source = runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioScene.Level(0.1f, 0.1f);
        source.Play();
        for (int i = 0; i < 10; i++) runtime.Frame(AudioScene.Dt);
        // The clip lasts 0.1 s, or 6 frames, so after 10 it must have ended. Sounds keep their
        // timing without a working device, and game code waiting on IsPlaying does not hang.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_replaced_device_is_fed_no_more()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var first = new RecordingAudioDevice();
        runtime.Audio.UseDevice(first);
        runtime.Frame(AudioScene.Dt);
        runtime.Audio.UseDevice(new RecordingAudioDevice());
        runtime.Frame(AudioScene.Dt);
        // The count stays at one frame's worth although two were run; the second went to the new
        // device.
        Assert.Equal(AudioScene.FramesPerStep, first.FramesReceived);
    }
}
