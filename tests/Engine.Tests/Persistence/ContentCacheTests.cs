/*
 * Checks that generated samples are stored in a folder and read back while their key matches and
 * their file is intact. Each run uses a new ContentCache on the same folder, so what the second
 * run knows can only come from disk. The shared counter in Make shows whether content was made or
 * read, and the log shows whether the user was told.
 */
using Extraction.Engine.Persistence;

namespace Extraction.Engine.Tests.Persistence;

public sealed class ContentCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "extraction-cache-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new();
    int made;

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        // One test puts a file at the folder's path, which the directory check above does not see.
        if (File.Exists(folder)) File.Delete(folder);
    }

    float[] Make()
    {
        made++;
        // The last sample is the call count, so the returned array itself tells which call made
        // it.
        return [0.25f, -0.5f, 1f, made];
    }

    string FilePath => Path.Combine(folder, "tone.bin");

    // What happens to the stored file between the first run and the second.
    public static TheoryData<string, string, bool, bool> Cases => new()
    {
        // case, key of the second run, made again, warned
        { "untouched", "v1", false, false },
        { "another key", "v2", true, false },
        { "truncated", "v1", true, true },
        { "a flipped sample byte", "v1", true, true },
        { "not a cache file", "v1", true, true },
        { "empty", "v1", true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_second_run_reads_the_stored_content_unless_its_key_changed_or_its_file_is_damaged(string damage, string key, bool makesAgain, bool warns)
    {
        var first = new ContentCache(folder, log).Floats("tone", "v1", Make);
        Assert.True(File.Exists(FilePath));
        var bytes = File.ReadAllBytes(FilePath);
        switch (damage)
        {
            // Cuts the last 10 bytes, which fall within the four floats' 16 bytes if the samples
            // end the file.
            case "truncated": File.WriteAllBytes(FilePath, bytes[..^10]); break;
            // Flips one bit and leaves the length alone, so a size check would not notice the
            // damage.
            case "a flipped sample byte": bytes[50] ^= 0x40; File.WriteAllBytes(FilePath, bytes); break;
            case "not a cache file": File.WriteAllText(FilePath, "{ \"not\": \"samples\" }"); break;
            case "empty": File.WriteAllBytes(FilePath, []); break;
        }

        var second = new ContentCache(folder, log).Floats("tone", key, Make);
        Assert.Equal(makesAgain ? 2 : 1, made);
        // Content made again ends in 2, the second call's count; content read back equals the
        // first array.
        Assert.Equal(makesAgain ? [0.25f, -0.5f, 1f, 2f] : first, second);
        var warnings = log.Recent.Where(l => l.Contains("content cache", StringComparison.Ordinal)).ToList();
        Assert.Equal(warns ? 1 : 0, warnings.Count);
        if (warns) Assert.Contains(FilePath, warnings[0]);

        // Made again, the file is whole once more.
        new ContentCache(folder, log).Floats("tone", key, Make);
        // An unchanged count proves the second run stored its result under the new key.
        Assert.Equal(makesAgain ? 2 : 1, made);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_makes_the_content_each_time_with_one_warning()
    {
        // A file at this path keeps the folder from being created.
        File.WriteAllText(folder, "a file where the folder should be");
        var cache = new ContentCache(folder, log);
        // Only lengths are compared, as the last sample differs per call. This direct Make counts
        // too, so with tone and hum the total is 3.
        Assert.Equal(Make().Length, cache.Floats("tone", "v1", Make).Length);
        cache.Floats("hum", "v1", Make);
        Assert.Equal(3, made);
        Assert.Single(log.Recent, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept_and_nothing_is_told()
    {
        var cache = ContentCache.In(null, log);
        cache.Floats("tone", "v1", Make);
        cache.Floats("tone", "v1", Make);
        // Even the same instance makes the content twice, so nothing is held in memory either.
        Assert.Equal(2, made);
        Assert.Empty(log.Recent);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new ContentCache(folder, log).Floats(name, "v1", Make));
}
