using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>A local position (a bone's, or the root's travel) at a time of its clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value) : ITimedKey;
