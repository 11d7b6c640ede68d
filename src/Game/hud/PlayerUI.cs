using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Hud;

/// <summary>The widgets of the player's heads-up display; <see cref="GameController"/> writes the labels.</summary>
public sealed class PlayerUI : Component
{
    public UiText? ammoText;
    /// <summary>The same slider that the player's stats move (0 to 100).</summary>
    public Slider? healthBar;
    public UiText? healthText;
    /// <summary>Shown while the player reloads, so a reload reads at a glance; may be absent.</summary>
    public SceneObject? reloadingSign;
}
