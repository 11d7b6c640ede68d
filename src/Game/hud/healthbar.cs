using System.Globalization;
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Hud;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>
/// A hit-point counter with its own bar and percentage, apart from the character's stats: "Damage"
/// lowers it, "HealDamage" raises it up to the maximum. Reaching zero only writes to the log.
/// </summary>
public sealed class healthbar : Component
#pragma warning restore CS8981
{
    public UiImage? currentHealthyBar;
    public UiText? ratioText;

    public float hitpoint { get; private set; } = 100f;
    public float maxHitpoint { get; } = 100f;

    [RuntimeState] bool missingReported;

    protected override void BeforeFirstFrame() => UpdateHealthbar();

    public void Damage(float amount)
    {
        hitpoint -= amount;
        if (hitpoint < 0)
        {
            hitpoint = 0;
            Log.Debug("Dead!");
        }
        UpdateHealthbar();
    }

    public void HealDamage(float amount)
    {
        hitpoint = hitpoint + amount > maxHitpoint ? maxHitpoint : hitpoint + amount;
        UpdateHealthbar();
    }

    void UpdateHealthbar()
    {
        if (!currentHealthyBar.Exists() || !ratioText.Exists())
        {
            // The count goes on without its display; the scene is told once.
            if (!missingReported) Log.Error($"{SceneObject.Path}: healthbar needs its currentHealthyBar and ratioText");
            missingReported = true;
            return;
        }
        float ratio = hitpoint / maxHitpoint;
        currentHealthyBar.Transform.LocalScale = new Vector3(ratio, 1f, 1f);
        ratioText.Text = WholePercent(ratio).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The nearest whole percent, but a scratch never reads 100% and a sliver never 0%.</summary>
    static int WholePercent(float ratio)
    {
        float percent = ratio * 100f;
        int whole = (int)MathF.Round(percent);
        if (percent > 0f && percent < 100f) whole = Math.Clamp(whole, 1, 99);
        return whole;
    }
}
