using Extraction.Engine;
using Extraction.Engine.Animation;
using Extraction.Engine.Physics;
using Extraction.Game.Common;
using Extraction.Game.Hud;

namespace Extraction.Game.Level;

/// <summary>
/// A key door: counts the player's colliders that come in holding the key and keeps its animator's
/// "Open" on while the count is above 0. Every player collider entering counts, only capsules
/// leaving uncount, so what the player is built of decides when the door shuts.
/// </summary>
public sealed class Door : Component
{
    public bool requireKey;
    [RuntimeState] public Animator? anim;
    [RuntimeState] public HashIds? hash;
    [RuntimeState] public SceneObject? player;
    [RuntimeState] public PlayerInventory? playerinventory;
    [RuntimeState] public int count;
    public SceneObject? light;

    protected override void WhenCreated()
    {
        anim = GetComponent<Animator>();
        hash = Runtime.FindWithTag(GameTags.GameController)?.GetComponent<HashIds>();
        player = Runtime.FindWithTag(GameTags.Player);
        playerinventory = player?.GetComponent<PlayerInventory>();
        if (anim == null) Stand("needs an Animator on its object");
        else if (hash == null) Stand($"needs an object tagged \"{GameTags.GameController}\" with HashIds");
        else if (playerinventory == null) Stand($"needs an object tagged \"{GameTags.Player}\" with PlayerInventory");
    }

    void Stand(string problem)
    {
        Log.Error($"{SceneObject.Path}: Door {problem}");
        Enabled = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        if (PlayerContact.IsPlayer(other) && requireKey && playerinventory!.haskey) count++;
    }

    protected override void TriggerLeft(Collider other)
    {
        if (PlayerContact.IsPlayer(other) && other is CapsuleCollider) count = Math.Max(0, count - 1);
        light?.SetActive(false);
    }

    protected override void EveryFrame() => anim!.SetBool(hash!.openBool, count > 0);
}
