/*
 * Compares how a heightfield fills its columns for a level triangle and for the same triangle with
 * one corner raised by 1 mm. Both must fill the same cells, so the tilted field serves as the
 * reference for the level one. The triangles are a few hand-picked edge cases plus random ones
 * from a fixed seed, which makes every run test the same set.
 */
using System.Numerics;
using Extraction.Engine.Navigation;

namespace Extraction.Engine.Tests.Navigation;

public class SolidHeightfieldTests
{
    /// <summary>
    /// 12 cells of 0.5 cover 0 to 6 along each axis.
    /// </summary>
    const int Size = 12;
    const float Cell = 0.5f;

    public static TheoryData<Vector3, Vector3, Vector3> LevelTriangles
    {
        get
        {
            var data = new TheoryData<Vector3, Vector3, Vector3>
            {
                // Corners and edges on cell bounds, a diagonal through cell corners, one sticking out of the grid.
                { new(0, 1, 0), new(3, 1, 0), new(0, 1, 3) },
                { new(3, 1, 0), new(3, 1, 3), new(0, 1, 3) },
                { new(1, 0, 1), new(4.5f, 0, 1), new(4.5f, 0, 4.5f) },
                { new(-2, 2, -1), new(8, 2, 2.25f), new(1.75f, 2, 9) },
                // A sliver thinner than a cell.
                { new(0.3f, 0, 0.2f), new(5.7f, 0, 0.45f), new(5.6f, 0, 0.5f) },
            };
            var random = new Random(3);
            for (int i = 0; i < 20; i++)
            {
                float y = random.NextSingle() * 3;
                // All three corners share the captured y, which keeps the triangle level; x and z
                // run from -0.5 to 6.5, so some stick out of the grid.
                Vector3 Point() => new(random.NextSingle() * 7 - 0.5f, y, random.NextSingle() * 7 - 0.5f);
                data.Add(Point(), Point(), Point());
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LevelTriangles))]
    public void A_level_face_is_solid_in_the_cells_a_barely_tilted_one_is_clipped_into(Vector3 a, Vector3 b, Vector3 c)
    {
        var level = new SolidHeightfield(Size, Size, 0, 0, Cell, 0.4f);
        var tilted = new SolidHeightfield(Size, Size, 0, 0, Cell, 0.4f);

        level.AddTriangle(a, b, c, SolidHeightfield.Walkable);
        tilted.AddTriangle(a, b, c with { Y = c.Y + 1e-3f }, SolidHeightfield.Walkable);

        for (int column = 0; column < Size * Size; column++)
        {
            // A head of -1 marks an empty column; only emptiness is compared, since the tilted
            // heights differ slightly.
            Assert.True((level.Head[column] == -1) == (tilted.Head[column] == -1), $"column {column}");
            int span = level.Head[column];
            if (span == -1) continue;
            // One span with no successor, and its bottom and top both exactly at the face's
            // height.
            Assert.Equal(-1, level.Next[span]);
            Assert.Equal(a.Y, level.Min[span]);
            Assert.Equal(a.Y, level.Max[span]);
        }
    }
}
