using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>
/// A scripted pointer step in window pixels (y down). An id of 0 or more is a finger; a negative id
/// is the mouse with its left button.
/// </summary>
public readonly record struct TimelinePointer(int Id, Vector2 Position, PointerAction Action);
