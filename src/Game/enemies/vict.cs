using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Enemies;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>The dogs' chaser with a wider stop and a longer stride, playing idle, walking or attacking.</summary>
public sealed class vict : Component
#pragma warning restore CS8981
{
    static readonly Chase chase = new(Radius: 30f, StopDistance: 3f, Step: 0.1f);

    public Transform? player;

    [RuntimeState] Animator? anim;

    protected override void BeforeFirstFrame()
    {
        anim = GetComponent<Animator>();
        if (!(Required.Set(this, player, nameof(player)) & Required.On<Animator>(this))) Enabled = false;
    }

    protected override void EveryFrame() => DogStates.Show(anim!, chase.Run(Transform, player!.Position, Time.DeltaTime));
}
