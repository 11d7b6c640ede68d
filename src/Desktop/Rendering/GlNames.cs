namespace Extraction.Desktop.Rendering;

/// <summary>OpenGL's numbers for the names the window passes to rlgl and to the calls it loads itself, which take them as they are.</summary>
internal static class GlNames
{
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;
    public const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    public const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    public const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
}
