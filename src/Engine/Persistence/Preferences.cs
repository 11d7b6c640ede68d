namespace Extraction.Engine.Persistence;

/// <summary>Integer preferences by key, kept in a JSON file.</summary>
public sealed class Preferences
{
    readonly string? directory;
    readonly Log log;

    public Preferences(string? directory, Log log)
    {
        this.directory = directory;
        this.log = log;
    }

    public string? Directory => directory;
    internal Log Log => log;
}
