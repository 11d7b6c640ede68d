using System.Numerics;

namespace Extraction.Engine.Navigation;

/// <summary>
/// A way from one rectangle into a neighbour: the shared stretch of one side. Left and right are
/// as seen when crossing in this direction; Lo and Hi are the stretch in cells along that side.
/// </summary>
internal struct NavLink
{
    public int From, To;
    public Vector3 Left, Right;
    public int Side, Lo, Hi;
}
