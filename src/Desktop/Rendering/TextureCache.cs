using Raylib_cs;
using EngineTexture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Desktop.Rendering;

/// <summary>GPU textures made from texture descriptors on first use, kept for the life of the window.</summary>
/// <param name="trilinear">Blend between mipmap levels too; a software renderer pays twice the reads for it.</param>
internal sealed class TextureCache(bool trilinear) : IDisposable
{
    readonly Dictionary<EngineTexture, Texture2D> loaded = new();

    public Texture2D Get(EngineTexture texture)
    {
        if (!loaded.TryGetValue(texture, out var gpu)) loaded[texture] = gpu = Upload(ProceduralTextures.Generate(texture), ProceduralTextures.Size);
        return gpu;
    }

    Texture2D Upload(byte[] pixels, int size)
    {
        var texture = MipChain.Upload(pixels, size, size, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetTextureFilter(texture, trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in loaded.Values) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }
}
