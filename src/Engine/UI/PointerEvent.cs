using System.Numerics;

namespace Extraction.Engine.UI;

/// <summary>
/// A pointer event: the pointer's id (fingers 0 and up, the mouse -1), its position and motion in
/// window pixels (y down), and where it went down.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
