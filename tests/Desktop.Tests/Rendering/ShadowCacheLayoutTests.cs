/*
 * Checks that a kept shadow map, larger than the view's own, covers what the view needs while the
 * eye stays within a margin of where the map was placed. Random trials build a sun grid, a
 * placement and a strayed eye, then ask the layout whether the view's square and depth range fit.
 * A second test pins the exact edge of that fit.
 */
using System.Numerics;
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class ShadowCacheLayoutTests
{
    [Theory]
    [InlineData(1024, 22f, 13.2f, 6f)]
    [InlineData(512, 10f, 6f, 0.5f)]
    [InlineData(2048, 30f, 0f, 3f)]
    public void The_views_square_and_depth_lie_inside_the_kept_map_wherever_the_eye_strays_within_the_margin(int resolution, float radius, float lead, float margin)
    {
        var layout = new ShadowCacheLayout(resolution, radius, lead, margin);
        // Seeding with the resolution makes a failing trial repeat on the next run.
        var random = new Random(resolution);
        for (int trial = 0; trial < 500; trial++)
        {
            var sun = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, -0.2f - random.NextSingle() * 1.3f, 0);
            var grid = new ShadowGrid(sun, layout.Texel);
            var placedAt = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.2f, random.NextSingle() - 0.5f) * 400;
            var atGrid = grid.ToGrid(placedAt);
            // A placement sits on whole texels in X and Y, while Z stays an unrounded depth in
            // metres.
            var at = new ShadowPlacement((int)MathF.Round(atGrid.X), (int)MathF.Round(atGrid.Y), atGrid.Z);
            // The eye anywhere the plan lets it go, the view's square ahead of it in any direction.
            var stray = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            var eyeGrid = new Vector3(at.X + stray.X * layout.MarginTexels, at.Y + stray.Y * layout.MarginTexels, at.Z + stray.Z * layout.Margin);
            var ahead = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)) * lead;
            // The lead is in metres, so X and Y are divided by the texel size to match the grid
            // and Z is added as it is.
            var focusGrid = eyeGrid + new Vector3(ahead.X / layout.Texel, ahead.Y / layout.Texel, ahead.Z);
            var focus = new Vector3(focusGrid.X * layout.Texel, focusGrid.Y * layout.Texel, focusGrid.Z);
            var origin = ((int)MathF.Floor(focus.X / layout.Texel) - resolution / 2, (int)MathF.Floor(focus.Y / layout.Texel) - resolution / 2);

            Assert.True(layout.Holds(layout.CopyFrom(at, origin)), $"trial {trial}: square at {origin} outside the map at {at}");
            var (top, length) = layout.Depth(at);
            // Depth runs downward from top: it must start at least Reach above the focus and end
            // at least two radii below it, give or take a millimetre.
            Assert.True(top >= focus.Z + ShadowMap.Reach - 1e-3f && top - length <= focus.Z - 2 * radius + 1e-3f, $"trial {trial}: depth {top}..{top - length} misses the focus at {focus.Z}");
        }
    }

    [Fact]
    public void A_square_one_texel_past_the_margin_does_not_fit()
    {
        var layout = new ShadowCacheLayout(64, 2f, 1f, 0.5f);
        var at = new ShadowPlacement(0, 0, 0);
        var corner = ShadowCacheLayout.Corner(at, layout.Size);
        // The view is 64 texels wide, so Size - 64 is the last start that fits; -1 and Size - 63
        // each stick out by one texel.
        Assert.True(layout.Holds((0, layout.Size - 64)));
        Assert.False(layout.Holds((-1, 0)));
        Assert.False(layout.Holds((0, layout.Size - 63)));
        Assert.Equal((5 - corner.X, -corner.Y), layout.CopyFrom(at, (5, 0)));
    }
}
