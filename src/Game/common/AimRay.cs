using System.Numerics;

namespace Extraction.Game.Common;

/// <summary>A world-space origin and a unit direction: where a character aims its shots.</summary>
public readonly record struct AimRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
