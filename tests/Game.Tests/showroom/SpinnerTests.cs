/*
 * Checks that a spinner turns a tilted object about its own up axis, at a rate that follows the
 * clock's time scale. Fifty frames of 0.02 s make one second, so 90 degrees a second at half speed
 * gives 45.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Game.Showroom;

namespace Extraction.Game.Tests.Showroom;

public class SpinnerTests
{
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    public void Turns_about_its_up_axis_by_scaled_game_time(float timeScale, float expectedDegrees)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var spun = runtime.CreateObject("Spun");
        spun.Transform.LocalRotation = MathUtil.Euler(30, 0, 0);
        var up = spun.Transform.Up;
        spun.AddComponent<Spinner>().degreesPerSecond = 90;
        runtime.Clock.TimeScale = timeScale;
        for (int i = 0; i < 50; i++) runtime.Frame(0.02f);

        // Takes the starting tilt out, leaving just the turn made since.
        var turned = Quaternion.Concatenate(Quaternion.Inverse(MathUtil.Euler(30, 0, 0)), spun.Transform.LocalRotation);
        // A quaternion and its negative are the same rotation, hence the absolute value; the clamp
        // keeps rounding from pushing Acos out of its domain.
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0, 1)) * MathUtil.Rad2Deg;
        Assert.Equal(expectedDegrees, angle, 1);
        Assert.True(Vector3.Distance(up, spun.Transform.Up) < 1e-4f, "the up axis itself does not move");
    }
}
