using System.Collections.Concurrent;
using Raylib_cs;
using EngineTexture = Extraction.Engine.Rendering.Texture;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// GPU textures made from texture descriptors on first use, kept for the life of the window. The
/// pixels of textures a scene is known to use may be made ahead on a worker (<see cref="MakeAhead"/>);
/// the upload stays on the drawing thread, which waits for pixels still being made.
/// </summary>
/// <param name="trilinear">Blend between mipmap levels too; a software renderer pays twice the reads for it.</param>
internal sealed class TextureCache(bool trilinear) : IDisposable
{
    readonly Dictionary<EngineTexture, Texture2D> loaded = new();
    readonly ConcurrentDictionary<EngineTexture, Lazy<byte[]>> ahead = new();

    public Texture2D Get(EngineTexture texture)
    {
        if (loaded.TryGetValue(texture, out var gpu)) return gpu;
        var pixels = ahead.TryRemove(texture, out var made) ? made.Value : ProceduralTextures.Generate(texture);
        return loaded[texture] = Upload(pixels, ProceduralTextures.Size);
    }

    /// <summary>Starts making the pixels of these textures on one worker, in order; each is made once, by the worker or by <see cref="Get"/>.</summary>
    public void MakeAhead(IEnumerable<EngineTexture> textures)
    {
        var queued = new List<Lazy<byte[]>>();
        foreach (var texture in textures)
        {
            if (loaded.ContainsKey(texture)) continue;
            var lazy = new Lazy<byte[]>(() => ProceduralTextures.Generate(texture), LazyThreadSafetyMode.ExecutionAndPublication);
            if (ahead.TryAdd(texture, lazy)) queued.Add(lazy);
        }
        if (queued.Count > 0) _ = Task.Run(() => queued.ForEach(lazy => _ = lazy.Value));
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
        ahead.Clear();
    }
}
