using System.Text.Json;

namespace Extraction.Engine.Scenes;

/// <summary>One component of an object entry: its class name and its field values, still as JSON.</summary>
internal sealed class ComponentEntry
{
    public required string TypeName { get; init; }
    public bool? Enabled { get; set; }
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}
