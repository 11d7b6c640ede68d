/*
 * Checks which font atlas FontLadder picks for a text size: Step returns an index into Sizes,
 * whose entries run from smallest to largest.
 */
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Tests.Rendering;

public class FontLadderTests
{
    // Shrinking an atlas to half or less lets mipmaps sample the neighbouring glyph.
    [Fact]
    public void Every_size_the_ladder_covers_draws_from_an_atlas_less_than_twice_as_big()
    {
        int smallest = FontLadder.Sizes[0], largest = FontLadder.Sizes[^1];
        // Starts just above half the smallest size: with 12 that is 6.25, since at 6 the atlas
        // would be exactly twice as big and fail.
        for (float size = smallest * 0.5f + 0.25f; size <= largest; size += 0.25f)
        {
            int atlas = FontLadder.Sizes[FontLadder.Step(size)];
            Assert.True(atlas >= size && atlas < 2 * size, $"{size} px text is drawn from the {atlas} px atlas");
        }
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(24f, 24)]
    [InlineData(24.01f, 48)]
    [InlineData(400f, 96)]
    public void Sizes_outside_the_ladder_use_its_ends_and_exact_sizes_their_own_atlas(float size, int atlas) =>
        Assert.Equal(atlas, FontLadder.Sizes[FontLadder.Step(size)]);
}
