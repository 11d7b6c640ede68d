using System.Numerics;

namespace Extraction.Engine.Input;

/// <summary>
/// A touch of this frame: window pixels, y down. An ended touch stays in the list for the frame in
/// which its finger was lifted, with the phase <see cref="TouchPhase.Ended"/>.
/// </summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
