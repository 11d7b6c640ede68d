namespace Extraction.Engine;

/// <summary>The debug and error logs: console, an optional log file, and the last lines kept for reports.</summary>
public sealed class Log : IDisposable
{
    public const int KeptLines = 50;

    readonly Queue<string> recent = new();
    readonly List<string> errors = new();
    TextWriter? file;

    /// <summary>Lines also go to standard output/error when set (the hosts set it; tests keep quiet).</summary>
    public bool ToConsole { get; set; }

    public IReadOnlyCollection<string> Recent => recent;
    public IReadOnlyList<string> Errors => errors;
    public int DebugCount { get; private set; }

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Debug(string line)
    {
        DebugCount++;
        Keep(line);
        if (ToConsole) Console.Out.WriteLine(line);
        file?.WriteLine(line);
    }

    public void Warning(string line) => Debug("warning: " + line);

    public void Error(string line)
    {
        errors.Add(line);
        Keep("error: " + line);
        if (ToConsole) Console.Error.WriteLine("error: " + line);
        file?.WriteLine("error: " + line);
    }

    public void Exception(Exception e, string where) => Error($"{where}: {e.GetType().Name}: {e.Message}");

    void Keep(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > KeptLines) recent.Dequeue();
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
