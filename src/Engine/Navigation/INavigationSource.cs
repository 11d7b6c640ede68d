using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>Static geometry the navigation bake reads: walkable surfaces, or obstacles when not walkable.</summary>
public interface INavigationSource
{
    bool IsWalkable { get; }
    /// <summary>Appends this source's triangles in world space (indices into <paramref name="vertices"/>).</summary>
    void AppendWorldTriangles(List<Vector3> vertices, List<int> indices);
}
