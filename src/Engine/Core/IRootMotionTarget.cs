using System.Numerics;

namespace Extraction.Engine;

/// <summary>
/// A component that takes an animator's root motion on the same object (a character controller
/// moves with collisions). Without one the animator moves the transform itself.
/// </summary>
public interface IRootMotionTarget
{
    void ApplyRootMotion(Vector3 worldDisplacement, Quaternion worldRotationDelta);
}
