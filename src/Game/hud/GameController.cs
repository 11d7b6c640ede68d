using Extraction.Engine;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Hud;

/// <summary>
/// The one game controller of a scene: every frame it writes the rounds in the player's clip (or
/// "Unarmed.") and the player's health slider, as a whole number, onto the heads-up display.
/// </summary>
public sealed class GameController : Component
{
    public const string Unarmed = "Unarmed.";

    /// <summary>The registered instance; a second controller created while it lives removes itself.</summary>
    public static GameController? GC;

    [RuntimeState] UserInput? cachedPlayer;
    [RuntimeState] PlayerUI? cachedUI;
    [RuntimeState] WholeNumberText? ammoNumber;
    [RuntimeState] WholeNumberText? healthNumber;

    /// <summary>The first player (the character with a <see cref="UserInput"/>) on an active object.</summary>
    public UserInput? player => Live(ref cachedPlayer);
    public PlayerUI? playerUI => Live(ref cachedUI);
    public WeaponHandler? wp => player?.GetComponent<WeaponHandler>();

    protected override void WhenCreated()
    {
        if (!GC.Exists()) GC = this;
        else if (GC != this) Runtime.Destroy(SceneObject);
    }

    protected override void EveryFrame() => UpdateUI();

    void UpdateUI()
    {
        var input = player;
        var ui = playerUI;
        if (input == null || ui == null) return;
        var handler = input.GetComponent<WeaponHandler>();
        if (handler != null && ui.ammoText.Exists())
        {
            var weapon = handler.currentWeapon;
            ui.ammoText.Text = weapon.Exists() ? (ammoNumber ??= new()).For(weapon.ammo.clipAmmo) : Unarmed;
        }
        if (ui.reloadingSign.Exists())
        {
            bool reloading = handler != null && handler.reload;
            if (ui.reloadingSign.ActiveSelf != reloading) ui.reloadingSign.SetActive(reloading);
        }
        if (ui.healthBar.Exists() && ui.healthText.Exists())
            ui.healthText.Text = (healthNumber ??= new()).For((int)MathF.Round(ui.healthBar.Value, MidpointRounding.ToEven));
    }

    // Kept until its object is destroyed or deactivated, then looked up again; disabled
    // components still count, since the player's death disables its input.
    T? Live<T>(ref T? cached) where T : Component
    {
        if (cached is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true }) return cached;
        cached = null;
        var objects = Runtime.Objects;
        for (int i = 0; i < objects.Count && cached == null; i++)
            if (objects[i].ActiveInHierarchy) cached = objects[i].GetComponent<T>();
        return cached;
    }
}
