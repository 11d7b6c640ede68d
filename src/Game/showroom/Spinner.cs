using System.Numerics;
using Extraction.Engine;

namespace Extraction.Game.Showroom;

/// <summary>Turns its object about its own up axis at a steady rate of game time.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 45f;

    protected override void EveryFrame() => Transform.Rotate(new Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
}
