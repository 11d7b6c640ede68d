using System.Numerics;
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class ShadowScheduleTests
{
    // Each frame: 's' a frame with shadows and the sun still, 't' one whose sun has turned, '-' one without shadows.
    // The expected string has 'D' where the map is drawn, '.' where the last one serves.
    [Theory]
    [InlineData(1, "ssss", "DDDD")]
    [InlineData(2, "sssss", "D.D.D")]
    [InlineData(3, "sssssss", "D..D..D")]
    [InlineData(3, "ssts", "D.D.")]
    [InlineData(2, "s-ss", "D.D.")]
    [InlineData(0, "sss", "DDD")]
    public void The_map_is_drawn_every_interval_and_at_once_when_the_sun_turns_or_shadows_return(int interval, string frames, string expected)
    {
        var schedule = new ShadowSchedule(interval);
        var sun = Quaternion.CreateFromYawPitchRoll(0.3f, -0.9f, 0);
        var drawn = new char[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] == 't') sun *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
            if (frames[i] == '-')
            {
                schedule.Forget();
                drawn[i] = '.';
                continue;
            }
            drawn[i] = schedule.IsDue(sun) ? 'D' : '.';
        }
        Assert.Equal(expected, new string(drawn));
    }
}
