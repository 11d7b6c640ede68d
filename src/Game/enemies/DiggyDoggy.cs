using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Enemies;

/// <summary>A zone that shows a message when the companion arrives, then removes the message and itself.</summary>
public sealed class DiggyDoggy : Component
{
    public SceneObject? uiObject;

    protected override void BeforeFirstFrame()
    {
        if (Required.Set(this, uiObject, nameof(uiObject))) uiObject.SetActive(false);
        else Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (ArrivalZone.IsCompanion(other)) ArrivalZone.ShowMessage(this, uiObject!);
    }

    IEnumerator<Wait> WaitForSec() => ArrivalZone.EndLater(this, uiObject!, companion: null);
}
