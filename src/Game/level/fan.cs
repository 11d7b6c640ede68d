using System.Numerics;
using Extraction.Engine;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>Turns its object 100° a second of game time about its own z axis, the negative way.</summary>
public sealed class fan : Component
#pragma warning restore CS8981
{
    const float DegreesPerSecond = 100f;

    protected override void EveryFrame() => Transform.Rotate(new Vector3(0, 0, -DegreesPerSecond * Time.DeltaTime));
}
