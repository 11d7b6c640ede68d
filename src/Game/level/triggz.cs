using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>A message zone: the player's entry shows the message, and five seconds later message and zone are gone.</summary>
public sealed class triggz : Component
#pragma warning restore CS8981
{
    const float MessageSeconds = 5f;

    public SceneObject? uiObject;

    protected override void BeforeFirstFrame()
    {
        if (Required.Set(this, uiObject, nameof(uiObject))) uiObject.SetActive(false);
        else Enabled = false;
    }

    // Every entry starts one more wait; the first to end removes the zone and with it the rest.
    protected override void TriggerEntered(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        uiObject!.SetActive(true);
        StartSequence(nameof(WaitForSec));
    }

    IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.ForSeconds(MessageSeconds);
        Runtime.Destroy(uiObject);
        SceneObject.Destroy();
    }
}
