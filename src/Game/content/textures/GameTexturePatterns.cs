using Extraction.Engine.Rendering;

namespace Extraction.Game.Content;

/// <summary>The patterns textures.json may name: the engine's and the game's own bricks and planks.</summary>
public static class GameTexturePatterns
{
    public static readonly TexturePattern Bricks = new("Bricks", BrickCourses);
    public static readonly TexturePattern Planks = new("Planks", Boards);

    /// <summary>In the order the fault message lists them.</summary>
    public static readonly IReadOnlyList<TexturePattern> All =
        [TexturePatterns.Solid, TexturePatterns.Checker, TexturePatterns.Stripes, Bricks, Planks, TexturePatterns.Noise, TexturePatterns.Grid];

    public static TexturePattern? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>Four courses of two bricks, every other course shifted by half a brick; the secondary colour is the mortar.</summary>
    static float BrickCourses(float u, float v, uint seed)
    {
        const int courses = 4, bricksPerCourse = 2;
        const float mortar = 0.04f;
        int course = (int)(v * courses);
        float across = u * bricksPerCourse + (course % 2) * 0.5f;
        int brick = (int)MathF.Floor(across) % bricksPerCourse;
        float bu = TileNoise.Fract(across), bv = TileNoise.Fract(v * courses);
        float edge = MathF.Min(MathF.Min(bu, 1 - bu) / bricksPerCourse, MathF.Min(bv, 1 - bv) / courses);
        if (edge < mortar / 2) return 1;
        // Each brick a little lighter or darker, with a fine grain.
        return 0.12f * TileNoise.Hash(brick, course, seed) + 0.1f * TileNoise.Octaves(u, v, seed, 16, 16);
    }

    /// <summary>Four boards along u with staggered butt joints and a stretched grain; the secondary colour is the seams.</summary>
    static float Boards(float u, float v, uint seed)
    {
        const int boards = 4;
        int board = (int)(v * boards);
        float along = TileNoise.Fract(u + TileNoise.Hash(board, 7, seed));
        float bv = TileNoise.Fract(v * boards);
        if (MathF.Min(bv, 1 - bv) < 0.035f || along < 0.012f) return 1;
        float grain = TileNoise.Octaves(u, v, seed, 2, 32);
        return 0.1f + 0.2f * TileNoise.Hash(board, 3, seed) + 0.35f * grain;
    }
}
