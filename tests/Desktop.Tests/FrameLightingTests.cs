/*
 * Checks which point lights FrameLighting keeps when a scene holds more than its limit. Twelve
 * lamps and one without range are gathered for an eye at the origin, and the kept positions must
 * come out sorted by distance.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests;

public class FrameLightingTests
{
    [Fact]
    public void With_more_point_lights_than_the_shader_takes_the_nearest_to_the_eye_are_kept_nearest_first()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var lights = new List<Light>();
        // Twelve lamps along z, listed farthest first, and one with no reach.
        foreach (var z in new[] { 40f, 5f, 30f, 1f, 25f, 3f, 20f, 7f, 15f, 2f, 10f, 4f })
        {
            var o = runtime.CreateObject($"Lamp {z}");
            o.Transform.Position = new Vector3(0, 0, z);
            var light = o.AddComponent<Light>();
            light.Kind = LightKind.Point;
            lights.Add(light);
        }
        // Placed first in the list with a range of 0, this light must not take up a slot.
        var dead = runtime.CreateObject("Dead").AddComponent<Light>();
        dead.Kind = LightKind.Point;
        dead.Range = 0;
        lights.Insert(0, dead);

        var lighting = new FrameLighting();
        lighting.Gather(Vector3.Zero, new SceneLook(), lights, null, gamma: 2.2f);

        Assert.Equal(FrameLighting.MaxPoint, lighting.PointCount);
        // Eight of the twelve survive; the lamps at 20, 25, 30 and 40 are dropped, whatever their
        // place in the list.
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 7f, 10f, 15f], lighting.PointPositions.Select(p => p.Z));
    }
}
