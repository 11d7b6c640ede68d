/*
 * Tests the reading of WAV bytes into mono float clips, and the loading of a folder of them over
 * built-in clips. The helpers build files in memory: Wav writes a whole file, Shorts and Floats
 * make its sample bytes, and WithInt then damages a size field. Files and BrokenFiles feed these
 * to WavReader.Read, which either returns a clip or throws InvalidDataException. The last test
 * goes through WavFolder.Load with real files, where a broken file becomes a log entry and not an
 * exception.
 */
using System.Text;
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>A RIFF WAVE file around the given sample bytes.</summary>
    static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false)
    {
        // The layout is fixed up to the fmt body, and BrokenFiles relies on it: RIFF header at 0,
        // LIST chunk at 12 with its size at 16, fmt chunk at 24 with its size at 28. With the
        // 16-byte fmt body the data chunk starts at 48.
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int fmtSize = extensible ? 40 : 16;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // The size is odd, so a pad byte that it does not count follows the three bytes. A reader
        // that forgets the pad looks for the fmt chunk one byte too early.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(fmtSize);
        // An extensible header carries 0xFFFE here and the real format further on, so the reader
        // has to look there to tell integer from float samples.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // The extension is 22 bytes: valid bits (2), channel mask (4) and a 16-byte sub-format
            // that begins with the real format code. With the 16 common bytes and this size field
            // that makes 40.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0);
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return stream.ToArray();
    }

    /// <summary>
    /// Overwrites four bytes in place and returns the same array, so give it a file made for that
    /// one case.
    /// </summary>
    static byte[] WithInt(byte[] file, int offset, int value)
    {
        BitConverter.GetBytes(value).CopyTo(file, offset);
        return file;
    }

    static byte[] Shorts(params short[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
    static byte[] Floats(params float[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Integer samples are divided by half their range: 16384 / 32768 = 0.5, and for 24 bits
    /// 0x400000 / 0x800000 = 0.5. Samples of 8 bits are unsigned around 128, so 192 gives 64 / 128
    /// = 0.5. Stereo is averaged: 0.5 and 0 become 0.25.
    /// </summary>
    public static TheoryData<byte[], float[], int> Files() => new()
    {
        { Wav(1, 1, 22050, 16, Shorts(16384, -16384, 0)), [0.5f, -0.5f, 0f], 22050 },
        { Wav(1, 2, 44100, 16, Shorts(16384, 0, -32768, -32768)), [0.25f, -1f], 44100 },
        { Wav(1, 1, 44100, 8, [192, 64, 128]), [0.5f, -0.5f, 0f], 44100 },
        { Wav(1, 1, 44100, 24, [0, 0, 0x40, 0, 0, 0xC0]), [0.5f, -0.5f], 44100 },
        { Wav(3, 1, 48000, 32, Floats(0.25f, -0.75f)), [0.25f, -0.75f], 48000 },
        { Wav(3, 2, 44100, 32, Floats(1f, 0f, 0.5f, 0.5f), extensible: true), [0.5f, 0.5f], 44100 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_integer_and_float_samples_and_folds_stereo_to_mono(byte[] file, float[] expected, int rate)
    {
        var clip = WavReader.Read("test", file, "test.wav");
        Assert.Equal(rate, clip.SampleRate);
        // Exact comparison works because these values are sums of powers of two, which a float
        // holds without rounding.
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    /// <summary>
    /// Each file breaks one rule and is paired with a part of the message it must cause. Cutting at
    /// 48 keeps the fmt chunk whole and drops the data chunk from its header on.
    /// </summary>
    public static TheoryData<byte[], string> BrokenFiles() => new()
    {
        { Encoding.ASCII.GetBytes("OggS not a wave file at all"), "not a RIFF WAVE file" },
        { Wav(2, 1, 44100, 4, [1, 2, 3, 4]), "sample format 2 is not supported" },
        { Wav(1, 1, 44100, 12, [1, 2, 3, 4]), "12-bit integer samples are not supported" },
        { Wav(1, 0, 44100, 16, [1, 2]), "zero channels" },
        { Wav(1, 1, 1000, 16, [1, 2]), "sample rate 1000" },
        { Wav(1, 1, 44100, 16, []), "no samples" },
        { Wav(3, 1, 44100, 32, Floats(float.NaN)), "not a finite number" },
        { Wav(1, 1, 44100, 16, Shorts(1))[..48], "no data chunk" },
        // Chunk sizes whose sum with the offset overflows.
        { WithInt(Wav(1, 1, 44100, 16, Shorts(1)), 16, int.MaxValue - 3), "chunk 'LIST' runs past the end of the file" },
        { WithInt(Wav(1, 1, 44100, 16, Shorts(1)), 28, int.MaxValue), "chunk 'fmt ' runs past the end of the file" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_one_clear_message_naming_the_file(byte[] file, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read("x", file, "assets/audio/x.wav"));
        Assert.StartsWith("assets/audio/x.wav: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Wav_files_in_the_assets_replace_built_in_clips_and_broken_ones_are_skipped_with_an_error()
    {
        var assets = Directory.CreateTempSubdirectory("extraction-audio-");
        try
        {
            var audio = Directory.CreateDirectory(Path.Combine(assets.FullName, "audio"));
            File.WriteAllBytes(Path.Combine(audio.FullName, "door.wav"), Wav(1, 1, 44100, 16, Shorts(100, 200, 300)));
            File.WriteAllBytes(Path.Combine(audio.FullName, "creak.wav"), Encoding.ASCII.GetBytes("nonsense"));
            using var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assets.FullName });
            var runtime = host.Runtime;
            // The built-in clip has 10 samples and the file 3, so the count below tells which of
            // them is in use.
            runtime.Assets.Add("door", new AudioClip("door", new float[10]));
            // Load returns how many clips it took in; the broken file is not counted.
            Assert.Equal(1, WavFolder.Load(runtime, audio.FullName));
            Assert.Equal(3, runtime.Assets.Get<AudioClip>("door")!.SampleCount);
            Assert.Null(runtime.Assets.Get<AudioClip>("creak"));
            var error = Assert.Single(runtime.Log.Errors);
            Assert.Contains("creak.wav: not a RIFF WAVE file", error);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its assets
            // folder is deleted.
            assets.Delete(recursive: true);
        }
    }
}
