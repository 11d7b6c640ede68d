namespace Extraction.Engine.Rendering;

/// <summary>A system that can show itself in the debug overlay (colliders, navigation mesh, paths).</summary>
public interface IDebugGeometry
{
    void CollectDebugLines(List<DebugLine> into);
}
