namespace Extraction.Engine.UI;

/// <summary>
/// A screen for keyboard and gamepad navigation: while it is the topmost active scope, focus stays
/// among the controls under it, and back (Escape, the gamepad's B) runs its bound actions.
/// </summary>
public sealed class NavigationScope : Component
{
    /// <summary>What back does here; empty leaves Escape and B to the game.</summary>
    public List<BoundAction> OnBack = new();
    /// <summary>The control focused when the screen first takes focus; absent takes the top-left one.</summary>
    public SceneObject? FirstFocus;

    /// <summary>Where the focus was when another screen covered this one, to return to it.</summary>
    internal SceneObject? LastFocus;
}
