/*
 * Checks its four references before the first frame; a player's entry then sets their active
 * states and destroys the zone's object.
 */
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>A one-shot swap: the player's entry hides three objects, shows one, and the zone goes.</summary>
public sealed class spin : Component
#pragma warning restore CS8981
{
    public SceneObject? Showz;
    public SceneObject? Hide;
    public SceneObject? TxHide;
    public SceneObject? Ma;

    protected override void BeforeFirstFrame()
    {
        // With & all four checks run, and one missing reference makes ready false.
        bool ready = Required.Set(this, Showz, nameof(Showz)) & Required.Set(this, Hide, nameof(Hide))
            & Required.Set(this, TxHide, nameof(TxHide)) & Required.Set(this, Ma, nameof(Ma));
        if (!ready) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        // Fixed states, not toggles: a second player collider in the same step would leave the
        // same result.
        Hide!.SetActive(false);
        Showz!.SetActive(true);
        TxHide!.SetActive(false);
        Ma!.SetActive(false);
        SceneObject.Destroy();
    }
}
