using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

/// <summary>A one-shot opener: the player's first touch sets "Open" for good, and the opener goes.</summary>
public sealed class Animmmm : Component
{
    public Animator? myAnimationController;

    protected override void BeforeFirstFrame()
    {
        if (!Required.Set(this, myAnimationController, nameof(myAnimationController))) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        myAnimationController!.SetBool(OpenParameter.Name, true);
        SceneObject.Destroy();
    }
}
