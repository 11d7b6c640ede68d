namespace Extraction.Engine;

/// <summary>
/// The debug and error logs: console, an optional log file, and the last lines kept for reports.
/// A warning or error that repeats is written once and counted; the count is written when it stops.
/// Lines may come from workers too (content made in the background), so writing takes a lock.
/// </summary>
public sealed class Log : IDisposable
{
    public const int KeptLines = 50;
    /// <summary>A repeating line is over once this many frames pass without it.</summary>
    public const int QuietFrames = 60;

    readonly Lock gate = new();
    readonly Queue<string> recent = new();
    readonly List<string> errors = new();
    readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    TextWriter? file;
    string? filePath;
    long frame;

    sealed class Repeat
    {
        public long LastFrame;
        public long Count;
        public bool IsError;
    }

    /// <summary>Lines also go to standard output/error when set (the hosts set it; tests keep quiet).</summary>
    public bool ToConsole { get; set; }

    public IReadOnlyCollection<string> Recent => recent;
    public IReadOnlyList<string> Errors => errors;
    public int DebugCount { get; private set; }

    /// <summary>Also writes every line to a file; a file that cannot be written leaves logging on the console.</summary>
    public void OpenFile(string path)
    {
        lock (gate) OpenFileLocked(path);
    }

    void OpenFileLocked(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileFailed(path, e);
        }
    }

    public void Debug(string line)
    {
        lock (gate)
        {
            DebugCount++;
            Keep(line);
            if (ToConsole) Console.Out.WriteLine(line);
            ToFile(line);
        }
    }

    public void Warning(string line)
    {
        lock (gate)
            if (!IsRepeat("warning: " + line, isError: false)) Debug("warning: " + line);
    }

    public void Error(string line)
    {
        lock (gate)
        {
            if (IsRepeat(line, isError: true)) return;
            errors.Add(line);
            WriteError("error: " + line);
        }
    }

    public void Exception(Exception e, string where) => Error($"{where}: {e.GetType().Name}: {e.Message}");

    /// <summary>Called once a frame: repeating lines that have stopped get their count written.</summary>
    public void EndFrame()
    {
        lock (gate) EndFrameLocked();
    }

    void EndFrameLocked()
    {
        frame++;
        if (repeats.Count == 0) return;
        foreach (var (line, repeat) in repeats)
        {
            if (frame - repeat.LastFrame <= QuietFrames) continue;
            WriteCount(line, repeat);
            repeats.Remove(line);
        }
    }

    /// <summary>Writes the counts of lines still repeating (at exit, before a report).</summary>
    public void FlushRepeats()
    {
        lock (gate)
        {
            foreach (var (line, repeat) in repeats) WriteCount(line, repeat);
            repeats.Clear();
        }
    }

    bool IsRepeat(string line, bool isError)
    {
        if (repeats.TryGetValue(line, out var repeat))
        {
            repeat.Count++;
            repeat.LastFrame = frame;
            return true;
        }
        repeats[line] = new Repeat { LastFrame = frame, IsError = isError };
        return false;
    }

    void WriteCount(string line, Repeat repeat)
    {
        if (repeat.Count == 0) return;
        var counted = $"{line} (repeated {repeat.Count} more time{(repeat.Count == 1 ? "" : "s")})";
        if (repeat.IsError) WriteError("error: " + counted);
        else Debug(counted);
    }

    void WriteError(string line)
    {
        Keep(line);
        if (ToConsole) Console.Error.WriteLine(line);
        ToFile(line);
    }

    void ToFile(string line)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            FileFailed(filePath!, e);
        }
    }

    // One warning, then the console carries on alone.
    void FileFailed(string path, Exception e)
    {
        CloseFile();
        ToConsole = true;
        Debug($"warning: log file {path} cannot be written ({e.Message}); the log goes to the console only");
    }

    void CloseFile()
    {
        var closing = file;
        file = null;
        filePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
            // A full disk refuses the last flush too; the lines are on the console.
        }
    }

    void Keep(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > KeptLines) recent.Dequeue();
    }

    public void Dispose()
    {
        lock (gate)
        {
            FlushRepeats();
            CloseFile();
        }
    }
}
