using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Level;

/// <summary>
/// A rig that explodes when its life runs out. It hides itself afterwards, so it explodes once:
/// hidden colliders take no more shots.
/// </summary>
public sealed class Rigge : Component
{
    public int chealth = 15;
    public Template? Explode;
    public AudioSource? boom;

    public void Damagez(int damageAmount)
    {
        chealth -= damageAmount;
        if (chealth > 0) return;
        if (Explode != null) Runtime.Spawn(Explode, Transform.Position, Transform.Rotation);
        boom?.Play();
        SceneObject.SetActive(false);
    }
}
