using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>A clip placed at a point of a 2D blend space.</summary>
public readonly record struct BlendPoint(Vector2 Position, AnimationClip Clip);
