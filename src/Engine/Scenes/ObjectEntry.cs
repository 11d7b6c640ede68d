using System.Numerics;

namespace Extraction.Engine.Scenes;

/// <summary>One object of a scene or template file, checked for shape but not yet built.</summary>
internal sealed class ObjectEntry
{
    public required string Name { get; init; }
    /// <summary>The path from a root of the file, as faults report it.</summary>
    public required string Path { get; init; }
    public string? Template { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public bool? Static { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public List<ComponentEntry> Components { get; } = new();
    public List<ObjectEntry> Children { get; } = new();
}
