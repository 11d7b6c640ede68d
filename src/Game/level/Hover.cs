using System.Numerics;
using Extraction.Engine;

namespace Extraction.Game.Level;

/// <summary>Turns about its up axis and bobs up and down about where it started: a pickup that asks to be taken.</summary>
public sealed class Hover : Component
{
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.08f;
    public float bobSeconds = 1.6f;

    [RuntimeState] Vector3 home;
    [RuntimeState] float age;

    protected override void BeforeFirstFrame() => home = Transform.LocalPosition;

    protected override void EveryFrame()
    {
        age += Time.DeltaTime;
        float phase = bobSeconds > 0 ? MathF.Tau * age / bobSeconds : 0;
        Transform.LocalPosition = home + new Vector3(0, bobHeight * MathF.Sin(phase), 0);
        Transform.Rotate(new Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
    }
}
