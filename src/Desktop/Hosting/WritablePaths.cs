namespace Extraction.Desktop.Hosting;

/// <summary>
/// Checks at start that the places a run writes to can be written, so that a bad path is told before
/// the run rather than found after it.
/// </summary>
internal static class WritablePaths
{
    /// <summary>Null when files can be made in the folder (made if missing), else why not.</summary>
    public static string? FolderProblem(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (IsPathFault(e))
        {
            return $"{directory} is not a folder that can be written ({e.Message})";
        }
    }

    /// <summary>Null when the file can be written (its folder is made if missing), else why not. An existing file is left as it is.</summary>
    public static string? FileProblem(string path)
    {
        if (Directory.Exists(path)) return $"{path} is a folder, not a file";
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            bool existed = File.Exists(path);
            using (var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
                // One byte written and taken back: a full disk or a device like /dev/full refuses it.
                long length = stream.Length;
                stream.Seek(0, SeekOrigin.End);
                stream.WriteByte(0);
                stream.Flush();
                TryTruncate(stream, length);
            }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (IsPathFault(e))
        {
            return $"cannot write {path} ({e.Message})";
        }
    }

    static void TryTruncate(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException)
        {
            // A device has no length to restore.
        }
    }

    static bool IsPathFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
