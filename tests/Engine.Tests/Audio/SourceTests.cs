/*
 * Checks how an AudioSource starts, overlaps, pauses, ends and loses its voices. Clips of a
 * constant level make the mix a plain sum of gains, so a test can read which voices are sounding
 * from the last frame's level. Play and PlayOneShot are called between frames, and Frames then
 * moves the mix on by 1/60 s at a time. Playback position and the voice count are checked beside
 * the level, because a silent output alone does not show whether a voice has ended.
 */
using Extraction.Engine.Audio;

namespace Extraction.Engine.Tests.Audio;

public class SourceTests
{
    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.1f));
        var shot = AudioScene.Level(0.2f, 0.5f, "shot");
        source.Play();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        scene.Frames(1);
        // The main clip and two shots add up: 0.1 + 0.2 + 0.2 = 0.5. The third shot, at half
        // volume, adds 0.1 more, and none of them cuts off another, which leaves four voices.
        Assert.Equal(0.5f, scene.LastLevels().Left, 1e-4f);
        source.PlayOneShot(shot, 0.5f);
        scene.Frames(1);
        Assert.Equal(0.6f, scene.LastLevels().Left, 1e-4f);
        Assert.Equal(4, scene.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Play_restarts_the_main_clip_instead_of_adding_a_voice()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f));
        source.Play();
        scene.Frames(10);
        source.Play();
        scene.Frames(2);
        // The old voice has faded out under the new one.
        Assert.Equal(0.2f, scene.LastLevels().Left, 1e-4f);
        Assert.Equal(1, scene.Runtime.Audio.VoiceCount);
        // Time counts from the second Play: 2 frames, not 12.
        Assert.Equal(2 * AudioScene.Dt, source.PlaybackTime, 1e-4f);
    }

    /// <summary>
    /// The frames column is 0.5 s × 60 / pitch, so pitch 2 gives 15. The clip must still play one
    /// frame before that and be over one frame after, which leaves room for rounding at the exact
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Pitch_changes_how_long_a_clip_plays(float pitch, int frames)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f, 0.5f));
        source.Pitch = pitch;
        source.Play();
        scene.Frames(frames - 1);
        Assert.True(source.IsPlaying);
        scene.Frames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, scene.Runtime.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(3.3f)]
    public void A_looping_clip_plays_on_without_gaps_and_wraps_its_time(float pitch)
    {
        using var scene = new AudioScene();
        // At 0.01 s the clip has 441 samples, fewer than the 735 of one frame, so it wraps inside
        // each mix step. At pitch 3.3 a frame reads about 2425 samples, or five and a half passes,
        // and a gap at any seam would show as a sample off 0.2.
        var source = scene.Source(AudioScene.Level(0.2f, 0.01f));
        source.Loop = true;
        source.Pitch = pitch;
        source.Play();
        scene.Frames(40);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.01f);
        Assert.All(scene.LastFrame().Left, s => Assert.Equal(0.2f, s, 1e-5f));
    }

    [Fact]
    public void Slower_playback_interpolates_between_samples()
    {
        using var scene = new AudioScene();
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 2000).Select(i => i * 0.0002f).ToArray());
        var source = scene.Source(ramp);
        // Half pitch moves half a clip sample per output sample. Output 3 falls at position 1.5,
        // between 0.0002 and 0.0004, and must be 0.0003; repeating the nearest sample would miss
        // the tolerance.
        source.Pitch = 0.5f;
        source.Play();
        scene.Frames(1);
        var (left, _) = scene.LastFrame();
        for (int i = 0; i < left.Length; i++) Assert.Equal(i * 0.0001f, left[i], 1e-6f);
    }

    [Fact]
    public void Destroying_the_object_ends_every_voice_of_its_source_with_a_short_fade()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.4f));
        source.Loop = true;
        source.Play();
        // The one-shot lasts 2 s and the main clip loops, so neither could have ended by itself
        // when the object goes.
        source.PlayOneShot(AudioScene.Level(0.2f, 2f, "long"));
        scene.Frames(2);
        source.SceneObject.Destroy();
        scene.Frames(1);
        var (left, _) = scene.LastFrame();
        // The fade starts where the sound was and is silent within 10 ms: no click either way.
        Assert.Equal(0.6f, left[0], 0.01f);
        // 441 samples are 10 ms at 44100 a second. The voices are also no longer counted by the
        // end of this frame.
        Assert.All(left[441..], s => Assert.Equal(0f, s));
        Assert.Equal(0, scene.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Pause_holds_the_place_and_resume_goes_on_from_it()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f));
        source.Play();
        scene.Frames(6);
        source.Pause();
        // Paused counts as not playing, so code polling IsPlaying must check IsPaused too. The 20
        // frames in between add nothing: 6 before and 6 after make 12.
        float held = source.PlaybackTime;
        scene.Frames(20);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.PlaybackTime);
        Assert.Equal(0f, scene.LastLevels().Left);
        source.Resume();
        scene.Frames(6);
        Assert.Equal(12 * AudioScene.Dt, source.PlaybackTime, 1e-4f);
    }

    [Fact]
    public void Inactive_sources_stay_silent_and_play_on_enable_starts_when_activated()
    {
        using var scene = new AudioScene();
        var o = scene.Runtime.CreateObject("Radio");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = AudioScene.Level(0.2f);
        source.PlayOnEnable = true;
        // Both calls on an inactive object are dropped, not queued: the device hears of no play.
        // The sound after activation comes from PlayOnEnable, which therefore has to be set
        // beforehand.
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.Empty(scene.Device.Plays);
        scene.Frames(1);
        Assert.Equal(0f, scene.LastLevels().Left);
        source.SceneObject.SetActive(true);
        scene.Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, scene.LastLevels().Left, 1e-4f);
    }

    [Fact]
    public void A_copy_of_an_object_does_not_share_the_voice_of_the_original()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f));
        source.Play();
        var copy = scene.Runtime.Spawn(source.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // The copy is made while its source plays. If it had taken over the voice, this Stop would
        // end the first object's sound.
        copy.Stop();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_scene_change_silences_everything_at_once()
    {
        using var scene = new AudioScene();
        scene.Runtime.Scenes.Register("Empty", _ => { });
        var source = scene.Source(AudioScene.Level(0.2f));
        source.Loop = true;
        source.Play();
        scene.Frames(1);
        scene.Runtime.Scenes.LoadNow("Empty");
        // Checked before another frame runs: the load itself drops the voices and the listener,
        // with no fade left to mix. The clip loops, so it cannot have run out by itself.
        Assert.Equal(0, scene.Runtime.Audio.VoiceCount);
        Assert.Null(scene.Runtime.Audio.Listener);
        scene.Frames(1);
        Assert.Equal(0f, scene.LastLevels().Left);
    }

    [Fact]
    public void A_nan_pitch_is_reported_once_and_plays_at_normal_speed()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f, 0.5f));
        source.Pitch = float.NaN;
        source.Play();
        source.Play();
        scene.Frames(10);
        // Two plays give one error, and the time of 10 frames shows a pitch of 1 in place of NaN.
        Assert.Contains("Pitch", Assert.Single(scene.Runtime.Log.Errors));
        Assert.Equal(10 * AudioScene.Dt, source.PlaybackTime, 1e-4f);
    }

    [Fact]
    public void An_unknown_group_is_reported_once_and_plays_through_sfx()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f));
        source.Group = "Voices";
        // Lowering SFX to half makes the fallback audible: 0.2 × 0.5 = 0.1. A source that bypassed
        // the groups would still give 0.2.
        scene.Runtime.Audio.Mixer.SetFloat("SFX", -6.0206f);
        source.Play();
        source.Play();
        scene.Frames(1);
        Assert.Contains("'Voices'", Assert.Single(scene.Runtime.Log.Errors));
        Assert.Equal(0.1f, scene.LastLevels().Left, 1e-4f);
    }

    [Fact]
    public void Muting_silences_the_output_while_voices_play_on()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.2f));
        source.Play();
        scene.Runtime.Audio.Muted = true;
        scene.Frames(3);
        Assert.Equal(0f, scene.LastLevels().Left);
        // Muting touches only the output; the position moves on, so a sound unmuted later is heard
        // from where it would have been.
        Assert.Equal(3 * AudioScene.Dt, source.PlaybackTime, 1e-4f);
    }

    [Fact]
    public void A_full_pool_gives_the_oldest_one_shot_slot_to_a_new_sound()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.001f));
        source.Loop = true;
        source.Play();
        // The hundred shots outnumber the free slots, so the count stops at Capacity. The looping
        // main clip began before all of them and still survives, which shows that age alone does
        // not choose the slot: one-shots give way first.
        for (int i = 0; i < 100; i++) source.PlayOneShot(AudioScene.Level(0.001f, 1f, $"shot {i}"));
        Assert.Equal(VoicePool.Capacity, scene.Runtime.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
    }
}
