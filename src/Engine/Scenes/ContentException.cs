namespace Extraction.Engine.Scenes;

/// <summary>A scene, template or data file that cannot be used; each fault is one `file: object path: problem` line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> faults)
        : base(faults.Count == 1 ? faults[0] : $"{faults.Count} faults:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}")
    {
        Faults = faults;
    }

    public IReadOnlyList<string> Faults { get; }
}
