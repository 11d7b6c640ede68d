using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Enemies;

/// <summary>The zone that ends the game when the companion enters it: shows two objects, hides the cast, stops time.</summary>
public sealed class GAmeOverRun : Component
{
    public SceneObject? uiObject;
    public SceneObject? Doctor;
    public SceneObject? Player;
    public SceneObject? uiObject2;
    public SceneObject? Keys;

    /// <summary>Whether the companion has arrived and ended the game.</summary>
    public bool Completed { get; private set; }

    protected override void BeforeFirstFrame()
    {
        bool complete = Required.Set(this, uiObject, nameof(uiObject)) & Required.Set(this, Doctor, nameof(Doctor))
            & Required.Set(this, Player, nameof(Player)) & Required.Set(this, uiObject2, nameof(uiObject2)) & Required.Set(this, Keys, nameof(Keys));
        if (!complete) Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (!ArrivalZone.IsCompanion(other)) return;
        uiObject!.SetActive(true);
        uiObject2!.SetActive(true);
        Player!.SetActive(false);
        Doctor!.SetActive(false);
        Keys!.SetActive(false);
        Completed = true;
        // Nothing here sets it back: only the pause panel's resume does.
        Time.TimeScale = 0f;
    }
}
