using System.Numerics;
using Extraction.Engine;

namespace Extraction.Game.Common;

/// <summary>The random draws the game needs beyond plain ranges; all go through the runtime's seeded source.</summary>
public static class RandomDraws
{
    /// <summary>A point drawn uniformly inside the unit disc.</summary>
    public static Vector2 InsideUnitCircle(this GameRandom random)
    {
        while (true)
        {
            var p = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>
    /// A no-immediate-repeat shuffle: picks from index 1 on, then swaps the pick to index 0 so the
    /// next draw cannot repeat it. With one item that item; with none the default.
    /// </summary>
    public static T? NextWithoutRepeat<T>(this GameRandom random, T[]? items)
    {
        if (items == null || items.Length == 0) return default;
        if (items.Length == 1) return items[0];
        int i = random.Range(1, items.Length);
        var picked = items[i];
        items[i] = items[0];
        items[0] = picked;
        return picked;
    }
}
