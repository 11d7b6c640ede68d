using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Hud;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>
/// A zone that hurts ("Damage") or heals ("HealDamage") the player standing in it: <see cref="damage"/>
/// a second of game time, for each of the player's colliders inside, sent to that collider's object.
/// </summary>
public sealed class healthyLife : Component
#pragma warning restore CS8981
{
    public const string DamageMessage = "Damage";
    public const string HealMessage = "HealDamage";

    public bool isDamaging;
    public float damage = 10f;

    protected override void TriggerStays(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        float amount = damage * Time.StepDeltaTime;
        other.SceneObject.Send(isDamaging ? DamageMessage : HealMessage, amount);
        // The hurt player's display points at the zone (a dog's jaws, a gas cloud).
        if (isDamaging) other.SceneObject.Send(HurtFlash.SourceMessage, Transform.Position);
    }
}
