using System.Numerics;
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class StaticShadowPlanTests
{
    const int Margin = 10, Parts = 3;
    static readonly Quaternion Sun = Quaternion.CreateFromYawPitchRoll(0.3f, -0.9f, 0);

    // Each frame, space-separated: the eye's x in texels ("z" before it for depth in metres instead),
    // 't' the sun turns, 'v' a still caster changes (the eye stays).
    // Expected, a character a frame: 'W' the serving map drawn whole, 'p' a part of the next one,
    // 'S' the next one's last parts, after which it serves, '.' nothing drawn.
    [Theory]
    [InlineData("0 0 0", "W..")]
    [InlineData("0 4 -4 0", "W...")]
    [InlineData("0 6 6 6 6 6", "WppS..")]
    [InlineData("0 6 12", "WpS")]
    [InlineData("0 6 7 8 16", "WppSp")]
    [InlineData("0 30 30", "WW.")]
    [InlineData("0 6 30", "WpW")]
    [InlineData("0 t 0", "WW.")]
    [InlineData("0 v 0", "WW.")]
    [InlineData("0 6 v 6 6", "WpW..")]
    [InlineData("0 z4 z6 z6 z6", "W.ppS")]
    [InlineData("0 z11", "WW")]
    public void Still_casters_are_drawn_whole_only_when_they_must_and_ahead_in_parts_as_the_eye_moves(string frames, string expected)
    {
        var plan = new StaticShadowPlan(Margin, Margin, Parts);
        var sun = Sun;
        int version = 0;
        var eye = Vector3.Zero;
        var done = "";
        foreach (var frame in frames.Split(' '))
        {
            if (frame == "t") sun *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
            else if (frame == "v") version++;
            else if (frame[0] == 'z') eye.Z = float.Parse(frame[1..]);
            else eye.X = float.Parse(frame);
            var work = plan.Plan(sun, version, eye);
            done += work.Redraw ? 'W' : work.Swap ? 'S' : work.PartCount > 0 ? 'p' : '.';
        }
        Assert.Equal(expected, done);
    }

    [Fact]
    public void The_serving_map_always_holds_the_eye_and_one_placed_ahead_is_drawn_whole_before_it_serves()
    {
        var plan = new StaticShadowPlan(Margin, Margin, Parts);
        var random = new Random(7);
        var eye = Vector3.Zero;
        int partsOfNext = 0;
        for (int frame = 0; frame < 2000; frame++)
        {
            // A walk, with now and then a jump.
            var step = new Vector3(random.NextSingle() - 0.3f, random.NextSingle() - 0.5f, random.NextSingle() - 0.4f) * 3;
            eye += frame % 97 == 0 ? step * 8 : step;
            var work = plan.Plan(Sun, 0, eye);
            if (work.Redraw) partsOfNext = 0;
            if (work.PartCount > 0)
            {
                Assert.Equal(partsOfNext, work.FirstPart);
                partsOfNext += work.PartCount;
            }
            if (work.Swap)
            {
                Assert.Equal(Parts, partsOfNext);
                partsOfNext = 0;
            }
            var at = plan.Current;
            Assert.True(MathF.Abs(eye.X - at.X) <= Margin && MathF.Abs(eye.Y - at.Y) <= Margin && MathF.Abs(eye.Z - at.Z) <= Margin, $"frame {frame}: eye {eye}, map at {at}");
        }
    }
}
