/*
 * One bone of a skeleton; SkeletonLayout.Build needs parents listed before their children.
 */
using System.Numerics;

namespace Extraction.Engine.Animation;

public readonly record struct SkeletonBone(string Name, string? Parent, Vector3 Offset);
