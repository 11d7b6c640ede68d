using Extraction.Engine;

namespace Extraction.Game.Enemies;

/// <summary>A dog that closes in on the player without touching any animation.</summary>
public sealed class Doggy : Component
{
    static readonly Chase chase = new(Radius: 30f, StopDistance: 1.2f, Step: 0.08f);

    public Transform? player;

    protected override void BeforeFirstFrame()
    {
        if (!Required.Set(this, player, nameof(player))) Enabled = false;
    }

    protected override void EveryFrame() => chase.Run(Transform, player!.Position, Time.DeltaTime);
}
