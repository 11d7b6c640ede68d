using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>Controls that hold a gate open while the player stands at them: "Open" on entering, off on leaving.</summary>
public sealed class animeOpen : Component
#pragma warning restore CS8981
{
    public Animator? myAnimationController;

    protected override void BeforeFirstFrame()
    {
        if (!Required.Set(this, myAnimationController, nameof(myAnimationController))) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) myAnimationController!.SetBool(OpenParameter.Name, true);
    }

    protected override void TriggerLeft(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) myAnimationController!.SetBool(OpenParameter.Name, false);
    }
}
