namespace Extraction.Engine.Scenes;

/// <summary>A scene or template file after parsing: its root entries and the faults found so far.</summary>
internal sealed class ParsedFile
{
    public ParsedFile(FaultList faults, IReadOnlyList<ObjectEntry> roots)
    {
        Faults = faults;
        Roots = roots;
    }

    public FaultList Faults { get; }
    public IReadOnlyList<ObjectEntry> Roots { get; }
}
