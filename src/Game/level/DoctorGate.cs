using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Common;

namespace Extraction.Game.Level;

/// <summary>
/// A zone that opens the way on when the doctor arrives, so the player cannot leave him behind:
/// the first companion to enter hides <see cref="closed"/> (a barrier) and shows <see cref="open"/>
/// (a message, a lit sign). Nothing else opens it.
/// </summary>
public sealed class DoctorGate : Component
{
    public SceneObject? closed;
    public SceneObject? open;

    /// <summary>Whether the doctor has come through.</summary>
    public bool Opened { get; private set; }

    protected override void BeforeFirstFrame() => open?.SetActive(false);

    protected override void TriggerEntered(Collider other)
    {
        if (Opened || !other.SceneObject.CompareTag(GameTags.Doctor)) return;
        Opened = true;
        closed?.SetActive(false);
        open?.SetActive(true);
    }
}
