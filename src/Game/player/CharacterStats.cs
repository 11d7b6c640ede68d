using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Engine.UI;
using Extraction.Game.Common;

namespace Extraction.Game.Player;

/// <summary>
/// A character's health and faction: takes "Damage", heals on bottles and "HealDamage", and at 0 turns off the
/// character's controller and listed components, lets the ragdoll fall and shows its game-over object.
/// </summary>
public sealed class CharacterStats : Component
{
    /// <summary>The most health a character can have, and the slider's maximum.</summary>
    public const float MaxHealth = 100f;
    /// <summary>What one bottle gives back.</summary>
    public const float BottleHealth = 20f;

    public float health = 100f;
    public int faction;
    public Slider? playerHealth;
    public Template? expoled;
    public List<Component> scriptsToDisable = new();
    public SceneObject? gameover;

    public CharacterController? characterController => GetComponent<CharacterController>();
    public RagdollManager? ragdollmanager => SceneObject.GetComponentInChildren<RagdollManager>();

    [RuntimeState] float startingHealth = MaxHealth;
    // A hurting zone sends a share every physics step; only the start of such a stream gets a hit
    // effect, so a character standing in gas does not spray puffs. Shots come further apart than frames.
    [RuntimeState] double? lastDamageTime;

    public bool Alive => health > 0;

    protected override void BeforeFirstFrame()
    {
        startingHealth = Math.Clamp(health, 0f, MaxHealth);
        if (!playerHealth.Exists()) return;
        playerHealth.MaxValue = MaxHealth;
        playerHealth.Value = health;
    }

    protected override void EveryFrame() => health = Math.Clamp(health, 0f, MaxHealth);

    public void Damage(float damage)
    {
        health -= damage;
        if (playerHealth.Exists()) playerHealth.Value = health;
        if (health <= 0) Die();
        bool streaming = Time.Time - lastDamageTime <= FrameClock.MaxFrameDelta;
        lastDamageTime = Time.Time;
        if (expoled != null && !streaming) Runtime.Pool.Spawn(expoled, Transform.Position, Transform.Rotation);
    }

    /// <summary>A healing zone's share: raises health up to what the character started with; the dead stay dead.</summary>
    public void HealDamage(float amount)
    {
        if (!Alive || !(amount > 0)) return;
        health = Math.Min(health + amount, Math.Max(health, startingHealth));
        if (playerHealth.Exists()) playerHealth.Value = health;
    }

    public void Die()
    {
        var controller = characterController;
        if (controller != null) controller.Enabled = false;
        if (scriptsToDisable.Count == 0)
        {
            Log.Debug("All scripts still running");
            return;
        }
        foreach (var c in scriptsToDisable)
            if (c.Exists()) c.Enabled = false;
        ragdollmanager?.Ragdoll();
        if (gameover.Exists()) gameover.SetActive(true);
    }

    protected override void TriggerEntered(Collider other)
    {
        var bottle = other.SceneObject;
        if (!bottle.CompareTag(GameTags.Bottle) || health >= MaxHealth) return;
        health += BottleHealth;
        if (playerHealth.Exists()) playerHealth.Value = health;
        bottle.SetActive(false);
    }
}
