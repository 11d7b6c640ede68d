using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>One event of an input timeline; it happens at the start of its frame and lasts until changed.</summary>
public sealed class InputTimelineEvent
{
    public int Frame { get; init; }
    public IReadOnlyList<KeyValuePair<string, float>> Axes { get; init; } = [];
    public IReadOnlyList<string> Down { get; init; } = [];
    public IReadOnlyList<string> Up { get; init; } = [];
    /// <summary>The drag fed to the look field every frame from now on, pixels.</summary>
    public Vector2? Look { get; init; }
    public TimelinePointer? Pointer { get; init; }
    /// <summary>A physical key driven through the bindings; <see cref="Key.None"/> when absent.</summary>
    public Key Key { get; init; }
    public bool KeyDown { get; init; }
}
