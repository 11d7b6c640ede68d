/*
 * Checks its three references before the first frame, then on a player's entry activates them and
 * destroys its own object.
 */
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>Checkpoint controls: the player touching them shows a message, the closed gate and its slider, then they go.</summary>
public sealed class keyyy : Component
#pragma warning restore CS8981
{
    public SceneObject? DoorClosed;
    public SceneObject? DoorSlider;
    public SceneObject? uiObject;

    protected override void BeforeFirstFrame()
    {
        // The single & runs all three checks even when the first fails, where && would stop there.
        bool ready = Required.Set(this, DoorClosed, nameof(DoorClosed)) & Required.Set(this, DoorSlider, nameof(DoorSlider))
            & Required.Set(this, uiObject, nameof(uiObject));
        if (!ready) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        // Nothing hides these at the start, so the scene decides whether they begin inactive.
        uiObject!.SetActive(true);
        DoorClosed!.SetActive(true);
        DoorSlider!.SetActive(true);
        SceneObject.Destroy();
    }
}
