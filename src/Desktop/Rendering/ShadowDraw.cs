using System.Numerics;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>One mesh for a shadow map's depth pass, with its model matrix as raylib takes it (transposed).</summary>
internal readonly record struct ShadowDraw(Mesh Mesh, Matrix4x4 Model);
