namespace Extraction.Engine.Physics;

/// <summary>Jitter2 refuses zero-sized shapes; sizes below this are raised to it. Far larger ones overflow its broad phase.</summary>
internal static class ShapeLimits
{
    public const float MinSize = 1e-3f;
    public const float MaxSize = 1e4f;
}
