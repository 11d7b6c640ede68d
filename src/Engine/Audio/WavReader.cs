/*
 * Turns the bytes of a WAV file into a mono AudioClip. Load reads the file and hands it to Read,
 * which walks the chunks from offset 12, keeps the format fields it meets and finishes at the
 * first data chunk. Decode then checks the format and averages each frame's channels into one
 * float, using Sample for the single values. Bad content is reported as an InvalidDataException
 * whose message starts with the file's path or label, which WavFolder.Load logs before going on to
 * the next file.
 */
using System.Buffers.Binary;

namespace Extraction.Engine.Audio;

/// <summary>Reads RIFF WAVE files (integer PCM of 8 to 32 bits, or float) into mono clips.</summary>
public static class WavReader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as the type parse errors use, because WavFolder.Load catches only that; a
            // locked file would otherwise end the whole folder's load.
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
        return Read(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Parses a whole file held in memory; <paramref name="where"/> names it in messages.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file, string where)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw Bad(where, "not a RIFF WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        int at = 12;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            // Compared as a remainder: body + size can overflow.
            if (size < 0 || size > file.Length - body)
            {
                // A writer that never patched the data size leaves it past the end; take what is there.
                if (!id.SequenceEqual("data"u8)) throw Bad(where, $"chunk '{Ascii(id)}' runs past the end of the file");
                size = file.Length - body;
            }
            var chunk = file.Slice(body, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad(where, "format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format field at offset 24, hence the 26. A shorter one keeps 0xFFFE, which
                // Decode rejects.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad(where, "data comes before the format chunk");
                return new AudioClip(name, Decode(chunk, format, channels, bits, where), CheckedRate(rate, where));
            }
            // The pad byte of an odd chunk may be missing at the very end.
            if (size >= file.Length - body) break;
            // Chunks start on even offsets: a body at 20 with size 5 puts the next header at 26.
            at = body + size + (size & 1);
        }
        throw Bad(where, haveFormat ? "no data chunk" : "no format chunk");
    }

    static float[] Decode(ReadOnlySpan<byte> data, ushort format, ushort channels, ushort bits, string where)
    {
        if (channels == 0) throw Bad(where, "zero channels");
        bool isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw Bad(where, $"sample format {format} is not supported (integer PCM or float only)");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw Bad(where, $"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported");
        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        int frames = data.Length / frameBytes;
        if (frames == 0) throw Bad(where, "no samples");
        var mono = new float[frames];
        float scale = 1f / channels;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            var frame = data.Slice(f * frameBytes, frameBytes);
            for (int c = 0; c < channels; c++) sum += Sample(frame.Slice(c * bytesPerSample, bytesPerSample), isFloat);
            float value = sum * scale;
            // Tested before the clamp, which would let NaN through and turn infinity into full
            // scale.
            if (!float.IsFinite(value)) throw Bad(where, $"sample {f} is not a finite number");
            mono[f] = Math.Clamp(value, -1f, 1f);
        }
        return mono;
    }

    /// <summary>
    /// The slice length picks the width, and Decode has already limited it to 1, 2, 3, 4 or 8
    /// bytes. 8-bit samples are unsigned around 128, so 0 gives -1. The 24-bit shifts copy the sign
    /// bit down: FF FF FF becomes -1, not 16777215.
    /// </summary>
    static float Sample(ReadOnlySpan<byte> s, bool isFloat) => s.Length switch
    {
        1 => (s[0] - 128) / 128f,
        2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        3 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
        4 when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
        4 => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
    };

    static int CheckedRate(int rate, string where) =>
        rate is >= 8000 and <= 192000 ? rate : throw Bad(where, $"sample rate {rate} is outside 8000..192000");

    /// <summary>
    /// Unprintable bytes become '?', so a garbled id cannot break up the one-line message.
    /// </summary>
    static string Ascii(ReadOnlySpan<byte> id) => new(id.ToArray().Select(b => b is >= 32 and < 127 ? (char)b : '?').ToArray());

    static InvalidDataException Bad(string where, string problem) => new($"{where}: {problem}");
}
