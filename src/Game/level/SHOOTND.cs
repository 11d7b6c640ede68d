using Extraction.Engine;
using Extraction.Engine.Audio;

namespace Extraction.Game.Level;

/// <summary>A breakable panel: when its life runs out it swaps the intact objects for the broken ones.</summary>
public sealed class SHOOTND : Component
{
    public int chealth = 3;
    public SceneObject? OLD;
    public SceneObject? NEW;
    public SceneObject? doorClosed;
    public SceneObject? DoorOpen;
    public AudioSource? boom;
    public SceneObject? closeee;

    public void Damagez(int damageAmount)
    {
        chealth -= damageAmount;
        if (chealth > 0) return;
        OLD?.SetActive(false);
        NEW?.SetActive(true);
        doorClosed?.SetActive(false);
        DoorOpen?.SetActive(true);
        closeee?.SetActive(true);
        SceneObject.Destroy();
        boom?.Play();
    }
}
