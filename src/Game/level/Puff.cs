using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Level;

/// <summary>A puff of steam or smoke: rises, swells and fades over its lifetime of game time, then removes itself (back to its pool when it came from one).</summary>
public sealed class Puff : Component
{
    public float riseSpeed = 1.2f;
    /// <summary>Growth of its scale, in starting sizes a second.</summary>
    public float growth = 1f;
    public float lifetime = 2.5f;

    [RuntimeState] MeshRenderer? look;
    [RuntimeState] Color startColor;
    [RuntimeState] Vector3 startScale;
    [RuntimeState] float age;

    public float Age => age;

    protected override void BeforeFirstFrame()
    {
        look = GetComponentInChildren<MeshRenderer>();
        if (look != null) startColor = look.Color;
        startScale = Transform.LocalScale;
        Runtime.Pool.Release(SceneObject, lifetime);
    }

    protected override void EveryFrame()
    {
        float dt = Time.DeltaTime;
        age += dt;
        Transform.Position += new Vector3(0, riseSpeed * dt, 0);
        Transform.LocalScale = startScale * (1 + growth * age);
        if (look != null) look.Color = startColor.WithAlpha(startColor.A * MathF.Max(0, 1 - age / lifetime));
    }
}
