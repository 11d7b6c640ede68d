using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Enemies;

/// <summary>A dog that closes in on the player and plays idle, walking or attacking by its distance.</summary>
public sealed class KyndaDoggy : Component
{
    static readonly Chase chase = new(Radius: 20f, StopDistance: 0.8f, Step: 0.05f);

    public Transform? player;

    [RuntimeState] Animator? anim;

    protected override void BeforeFirstFrame()
    {
        anim = GetComponent<Animator>();
        if (!(Required.Set(this, player, nameof(player)) & Required.On<Animator>(this))) Enabled = false;
    }

    protected override void EveryFrame() => DogStates.Show(anim!, chase.Run(Transform, player!.Position, Time.DeltaTime));
}
