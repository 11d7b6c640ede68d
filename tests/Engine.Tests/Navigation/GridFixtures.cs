/*
 * Holds the hand-drawn floors that navigation tests look up by name and bake into meshes, each
 * chosen for a shape that strains the baking or the path search. Tests enumerate the keys, so a
 * floor added here joins their cases by itself.
 */
namespace Extraction.Engine.Tests.Navigation;

/// <summary>The floors the navigation tests bake, by name: corridors, rooms, pillars, slivers and islands.</summary>
public static class GridFixtures
{
    /// <summary>
    /// Rows of one floor must be equally long, because the first row sets the width by which the
    /// others are indexed. In "islands", cells (3, 3) and (4, 2) touch only at a corner, so they
    /// count as unjoined.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GridFixture> All = new Dictionary<string, GridFixture>
    {
        ["winding corridor"] = new(
            "#########",
            "#.......#",
            "#######.#",
            "#.......#",
            "#.#######",
            "#.......#",
            "#########"),
        ["room with pillars"] = new(
            "..........",
            ".##....##.",
            ".##....##.",
            "....##....",
            "....##....",
            ".##....##.",
            ".##....##.",
            ".........."),
        ["u-turn"] = new(
            "...#...",
            "...#...",
            "...#...",
            "...#...",
            "......."),
        ["slivers"] = new(
            "#.........",
            "##........",
            "###.......",
            "####......",
            "#####.#.#.",
            "......#.#."),
        ["islands"] = new(
            "...#....",
            "...#....",
            "####.##.",
            "....#...",
            "..#.#..."),
        ["rooms"] = new(
            ".....#.....#.....",
            ".#...#..#..#.....",
            ".....#.....#..##.",
            ".........#.......",
            "##.######.####.##",
            ".....#...........",
            "..#.......#...#..",
            ".....#.....#.....",
            ".....#.....#....."),
    };
}
