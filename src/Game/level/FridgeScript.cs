using Extraction.Engine;

namespace Extraction.Game.Level;

/// <summary>A prop that takes character damage ("Damage") and explodes when its life runs out.</summary>
public sealed class FridgeScript : Component
{
    public int Lifecount = 15;
    public Template? explode;

    public void Damage(int damageAmount)
    {
        Lifecount -= damageAmount;
        if (Lifecount > 0) return;
        if (explode != null) Runtime.Spawn(explode, Transform.Position, Transform.Rotation);
        SceneObject.Destroy();
    }
}
