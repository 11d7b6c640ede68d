using System.Numerics;

namespace Extraction.Engine.Scenes;

/// <summary>One object of a scene or template file, checked for shape but not yet built.</summary>
internal sealed class ObjectEntry
{
    public required string Name { get; init; }
    /// <summary>The path from a root of the file, as faults report it.</summary>
    public required string Path { get; init; }
    public string? Template { get; init; }
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public bool? Active { get; init; }
    public bool? Static { get; init; }
    public Vector3? Position { get; init; }
    public Vector3? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    public List<ComponentEntry> Components { get; } = new();
    public List<ObjectEntry> Children { get; } = new();
}
