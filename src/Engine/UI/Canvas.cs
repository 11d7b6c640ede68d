using System.Numerics;

namespace Extraction.Engine.UI;

/// <summary>
/// The root of a user interface drawn over the 3D view. Its children are laid out in reference
/// units (default 1280 × 720) and scaled with the window: by its width, its height or a blend.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;
    /// <summary>0 scales with the window's width, 1 with its height; between blends the two.</summary>
    public float MatchHeight = 0.5f;
    /// <summary>Canvases with a higher order draw later, on top, and take pointers first.</summary>
    public int SortOrder;
    /// <summary>A menu over the game (pause, game over): while shown, the game's controls rest and the cursor is free.</summary>
    public bool HoldsGameInput;

    [RuntimeState] bool holding;

    protected internal override void WhenEnabled()
    {
        if (!HoldsGameInput) return;
        holding = true;
        Runtime.Input.OpenMenu();
    }

    protected internal override void WhenDisabled()
    {
        if (!holding) return;
        holding = false;
        Runtime.Input.CloseMenu();
    }

    /// <summary>Window pixels per reference unit for a window of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0) return 1f;
        // Blend in log space, so that doubling one side and halving the other cancel out.
        float byWidth = MathF.Log2(screen.X / ReferenceWidth);
        float byHeight = MathF.Log2(screen.Y / ReferenceHeight);
        float match = Math.Clamp(MatchHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}
