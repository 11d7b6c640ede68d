using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>
/// A scene or template file after parsing: its root entries and the faults found so far. The
/// entries' field values point into the JSON document, which is returned to its pool on dispose.
/// </summary>
internal sealed class ParsedFile : IDisposable
{
    readonly JsonDocument? document;

    public ParsedFile(FaultList faults, IReadOnlyList<ObjectEntry> roots, JsonDocument? document)
    {
        Faults = faults;
        Roots = roots;
        this.document = document;
    }

    public FaultList Faults { get; }
    public IReadOnlyList<ObjectEntry> Roots { get; }

    public void Dispose() => document?.Dispose();
}
