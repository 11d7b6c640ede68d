using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Extraction.Engine.Persistence;

/// <summary>
/// Content that is slow to make (synthesised sounds) kept in files of the settings folder's
/// <c>cache</c>, one a name, each stamped with the key of everything it was made from. A file with
/// another key is made again quietly; a damaged one is made again with one warning; a folder that
/// cannot be written leaves the content made at every start, with one warning. Safe to use from
/// several threads at once for different names.
/// </summary>
public sealed class ContentCache
{
    public const string FolderName = "cache";

    // Raised whenever the file layout changes, so old files read as another key.
    const int FormatVersion = 1;
    static readonly byte[] magic = "XCC1"u8.ToArray();
    const int HashBytes = 32;
    const int HeaderBytes = 4 + 4 + HashBytes + 4;

    readonly Log log;
    int writeFailed;

    /// <param name="folder">The cache folder; null keeps nothing (tests, validation).</param>
    public ContentCache(string? folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    /// <summary>The cache of a settings folder, or one that keeps nothing without it.</summary>
    public static ContentCache In(string? preferencesDirectory, Log log) =>
        new(preferencesDirectory == null ? null : Path.Combine(preferencesDirectory, FolderName), log);

    public string? Folder { get; }

    /// <summary>The samples stored under the name for this key, or made by <paramref name="make"/> (and stored).</summary>
    /// <param name="name">A file name: letters, digits, '_', '-' and '.'.</param>
    /// <param name="key">Everything the content is made from (code version, parameters); another key makes it again.</param>
    public float[] Floats(string name, string key, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!IsFileName(name)) throw new ArgumentException($"content cache: '{name}' is not a plain file name", nameof(name));
        if (Folder == null) return make();
        var path = Path.Combine(Folder, name + ".bin");
        var keyHash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        if (Read(path, keyHash) is { } stored) return stored;
        var made = make();
        Write(path, keyHash, made);
        return made;
    }

    float[]? Read(string path, byte[] keyHash)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"content cache: {path} cannot be read ({e.Message}); it is made again");
            return null;
        }
        if (Damage(bytes) is string damage)
        {
            log.Warning($"content cache: {path} is damaged ({damage}); it is made again");
            return null;
        }
        bool current = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) == FormatVersion;
        if (!current || !bytes.AsSpan(8, HashBytes).SequenceEqual(keyHash)) return null;
        var payload = bytes.AsSpan(HeaderBytes, bytes.Length - HeaderBytes - HashBytes);
        return MemoryMarshal.Cast<byte, float>(payload).ToArray();
    }

    // What is wrong with a file's layout and checksum, or null; a file of another format version is
    // not damaged, only stale.
    static string? Damage(byte[] bytes)
    {
        if (bytes.Length < HeaderBytes + HashBytes || !bytes.AsSpan(0, 4).SequenceEqual(magic)) return "not a cache file";
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != FormatVersion) return null;
        long count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8 + HashBytes));
        if (count < 0 || HeaderBytes + count * sizeof(float) + HashBytes != bytes.Length) return "its length does not match its header";
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes))) return "its checksum does not match";
        return null;
    }

    void Write(string path, byte[] keyHash, float[] samples)
    {
        if (Volatile.Read(ref writeFailed) != 0) return;
        var payload = MemoryMarshal.AsBytes(samples.AsSpan());
        var bytes = new byte[HeaderBytes + payload.Length + HashBytes];
        magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), FormatVersion);
        keyHash.CopyTo(bytes, 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8 + HashBytes), samples.Length);
        payload.CopyTo(bytes.AsSpan(HeaderBytes));
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashBytes), bytes.AsSpan(bytes.Length - HashBytes));
        // Another copy of the game may write the same file: each writes its own temporary file, then renames.
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (Interlocked.Exchange(ref writeFailed, 1) == 0)
                log.Warning($"content cache: {Folder} cannot be written ({e.Message}); sounds are made again at every start");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind in a folder that refuses writes anyway.
        }
    }

    static bool IsFileName(string name) =>
        name.Length is > 0 and <= 100 && name is not ("." or "..") && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
