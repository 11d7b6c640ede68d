using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Enemies;

/// <summary>A zone that shows a message when the companion arrives, then removes it and takes the companion out of play.</summary>
public sealed class trigDoctor : Component
{
    public SceneObject? uiObject;
    public SceneObject? doctor;

    protected override void BeforeFirstFrame()
    {
        if (Required.Set(this, uiObject, nameof(uiObject)) & Required.Set(this, doctor, nameof(doctor))) uiObject!.SetActive(false);
        else Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (ArrivalZone.IsCompanion(other)) ArrivalZone.ShowMessage(this, uiObject!);
    }

    IEnumerator<Wait> WaitForSec() => ArrivalZone.EndLater(this, uiObject!, doctor!);
}
