using System.Numerics;

namespace Extraction.Engine.Ground;

/// <summary>Paints a layer over a rectangle of the terrain (local x/z in units), after the base layer.</summary>
public sealed class TerrainPaint
{
    public int layer;
    public Vector2 min;
    public Vector2 max;
    /// <summary>0..1: the painted layer's share; the rest keeps what was there.</summary>
    public float strength = 1f;
}
