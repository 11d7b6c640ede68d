namespace Extraction.Engine.Scenes;

/// <summary>Collects every fault of one load, so a file reports all its problems at once.</summary>
internal sealed class FaultList
{
    /// <summary>The object path used for faults of the file as a whole.</summary>
    public const string WholeFile = "(file)";

    readonly List<string> lines = new();

    public FaultList(string file) => File = file;

    public string File { get; }
    public IReadOnlyList<string> Lines => lines;
    public bool Any => lines.Count > 0;

    // A fault is one line, whatever message it quotes.
    public void Add(string objectPath, string problem) => lines.Add(JsonFile.OneLine($"{File}: {objectPath}: {problem}"));

    /// <summary>Faults of another file (a template) that this load depends on.</summary>
    public void AddFrom(IEnumerable<string> other)
    {
        foreach (var line in other)
            if (!lines.Contains(line)) lines.Add(line);
    }
}
