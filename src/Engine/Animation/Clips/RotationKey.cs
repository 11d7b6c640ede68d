using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>A bone's local rotation at a time of its clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;
