/*
 * Checks how loud a sound reaches each ear, given where its source and the listener stand. Each
 * test builds its own AudioScene, plays a source of level 0.4, runs frames so that sound is mixed,
 * and only then reads LastLevels. Apart from the left and right test, which compares the ears, the
 * expected numbers are 0.4 times a gain.
 */
using System.Numerics;
using Extraction.Engine.Audio;

namespace Extraction.Engine.Tests.Audio;

public class SpatialTests
{
    /// <summary>
    /// The gain is 1 / distance, held at both ends: nearer than 1 it stays 1, and past MaxDistance
    /// it stops falling. At 40 with MaxDistance 20 it is 1 / 20 = 0.05, not 0.025.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.25f)]
    [InlineData(10f, 0.1f)]
    [InlineData(40f, 0.05f)]
    public void A_positional_source_falls_off_with_distance_in_front_of_the_listener(float distance, float gain)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.4f), new Vector3(0, 0, distance), spatialBlend: 1f);
        source.MaxDistance = 20f;
        source.Play();
        scene.Frames(1);
        var (left, right) = scene.LastLevels();
        Assert.Equal(0.4f * gain, left, 1e-4f);
        Assert.Equal(0.4f * gain, right, 1e-4f);
    }

    /// <summary>
    /// At yaw 180 the listener faces the other way, so x = 3 lies on its left.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, false)]
    [InlineData(-3f, 0f, true)]
    [InlineData(3f, 180f, true)]
    public void A_source_to_one_side_is_louder_in_that_ear(float x, float listenerYaw, bool leftLouder)
    {
        using var scene = new AudioScene();
        scene.Listener!.Transform.EulerAngles = new Vector3(0, listenerYaw, 0);
        var source = scene.Source(AudioScene.Level(0.4f), new Vector3(x, 0, 0), spatialBlend: 1f);
        source.Play();
        scene.Frames(1);
        var (left, right) = scene.LastLevels();
        Assert.True(left > 0 && right > 0, "the far ear still hears it");
        Assert.Equal(leftLouder, left > right * 2);
        Assert.Equal(!leftLouder, right > left * 2);
    }

    /// <summary>
    /// The blend is linear between the flat level 0.4 and the positional 0.4 / 4 = 0.1: halfway
    /// gives 0.2 + 0.05 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.1f)]
    public void Spatial_blend_mixes_between_2d_and_positional(float blend, float level)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.4f), new Vector3(0, 0, 4), spatialBlend: blend);
        source.Play();
        scene.Frames(1);
        Assert.Equal(level, scene.LastLevels().Left, 1e-4f);
    }

    [Fact]
    public void Without_a_listener_positional_sounds_play_as_2d()
    {
        using var scene = new AudioScene(withListener: false);
        var source = scene.Source(AudioScene.Level(0.4f), new Vector3(30, 0, 30), spatialBlend: 1f);
        source.Play();
        scene.Frames(1);
        Assert.Equal((0.4f, 0.4f), scene.LastLevels());
    }

    [Fact]
    public void A_moving_source_is_heard_from_where_it_is_now()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Level(0.4f), new Vector3(0, 0, 1), spatialBlend: 1f);
        source.Loop = true;
        source.Play();
        scene.Frames(1);
        // Moving from 1 to 8 must take the level from 0.4 to 0.4 / 8 = 0.05.
        source.Transform.Position = new Vector3(0, 0, 8);
        scene.Frames(2);
        Assert.Equal(0.05f, scene.LastLevels().Left, 1e-4f);
    }
}
