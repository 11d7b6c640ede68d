/*
 * Checks the draws made on GameRandom: picking from a list without repeating the last pick, and
 * points in a disc. Each test seeds its own generator, so a failure recurs on every run.
 */
using Extraction.Engine;
using Extraction.Game.Common;

namespace Extraction.Game.Tests.Common;

public class RandomDrawsTests
{
    [Fact]
    public void With_two_items_the_first_draw_is_the_second_item_and_then_they_alternate()
    {
        var random = new GameRandom(3);
        string[] clips = ["a", "b"];
        var drawn = Enumerable.Range(0, 6).Select(_ => random.NextWithoutRepeat(clips)!).ToArray();
        // After "b" each draw has just one item left to choose; the first draw is a rule of its
        // own.
        Assert.Equal(["b", "a", "b", "a", "b", "a"], drawn);
    }

    [Fact]
    public void No_draw_repeats_the_one_before_it()
    {
        var random = new GameRandom(5);
        string[] clips = ["a", "b", "c", "d"];
        // Null matches no clip, so the first draw passes whatever it is.
        string? last = null;
        for (int i = 0; i < 200; i++)
        {
            var now = random.NextWithoutRepeat(clips);
            Assert.NotEqual(last, now);
            last = now;
        }
    }

    [Fact]
    public void One_item_is_always_drawn_and_none_gives_nothing()
    {
        var random = new GameRandom(1);
        Assert.Equal("only", random.NextWithoutRepeat(["only"]));
        Assert.Null(random.NextWithoutRepeat(Array.Empty<string>()));
        Assert.Null(random.NextWithoutRepeat<string>(null));
    }

    [Fact]
    public void Disc_points_lie_inside_the_unit_disc()
    {
        var random = new GameRandom(9);
        for (int i = 0; i < 500; i++) Assert.True(random.InsideUnitCircle().LengthSquared() <= 1f);
    }
}
