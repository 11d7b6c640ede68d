using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Level;

/// <summary>
/// The basic shootable prop: the weapon sends "Damagez" only to objects that carry one. Explodes and
/// is removed when its life runs out. A <see cref="boom"/> on the prop itself would stop with it.
/// </summary>
public sealed class SHOOTABLE : Component
{
    public int chealth = 3;
    public Template? Explode;
    public AudioSource? boom;

    public void Damagez(int damageAmount)
    {
        chealth -= damageAmount;
        if (chealth > 0) return;
        if (Explode != null) Runtime.Spawn(Explode, Transform.Position, Transform.Rotation);
        SceneObject.Destroy();
        boom?.Play();
    }
}
