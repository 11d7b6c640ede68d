using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>A trap: each time a player collider enters, that collider's object takes <see cref="damage"/> once.</summary>
public sealed class senddamage : Component
#pragma warning restore CS8981
{
    public float damage = 10f;

    protected override void TriggerEntered(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) other.SceneObject.Send(healthyLife.DamageMessage, damage);
    }
}
