using System.Numerics;

namespace Extraction.Engine.Rendering;

/// <summary>One segment of the debug overlay.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
