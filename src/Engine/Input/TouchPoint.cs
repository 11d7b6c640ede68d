using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>A finger on the screen as a device reports it: its id and position in window pixels (y down).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
