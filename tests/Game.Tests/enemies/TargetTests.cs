/*
 * Collects the debug lines of a Target component and checks that both ends of each red line lie
 * 0.3 from the object's position.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;
using Extraction.Game.Enemies;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Enemies;

public sealed class TargetTests
{
    [Fact]
    public void A_target_marker_shows_as_a_red_sphere_of_radius_point_three_around_itself()
    {
        using var runtime = Fixture.NewRuntime();
        var o = runtime.CreateObject("Target");
        o.Transform.Position = new Vector3(2, 1, -3);
        var lines = new List<DebugLine>();
        o.AddComponent<Target>().CollectDebugLines(lines);
        // Needed first, because Assert.All passes on an empty list.
        Assert.NotEmpty(lines);
        Assert.All(lines, l =>
        {
            Assert.Equal(Color.Red, l.Color);
            Assert.Equal(0.3f, Vector3.Distance(l.From, o.Transform.Position), 4);
            Assert.Equal(0.3f, Vector3.Distance(l.To, o.Transform.Position), 4);
        });
    }
}
