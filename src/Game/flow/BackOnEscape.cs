using Extraction.Engine;
using Extraction.Engine.Input;

namespace Extraction.Game.Flow;

/// <summary>In a menu scene, "Escape" (or the gamepad's Start) goes back: it runs the bound actions once per press. It never quits.</summary>
public sealed class BackOnEscape : Component
{
    public List<BoundAction> onBack = new();

    protected override void EveryFrame()
    {
        if (!Runtime.Input.WasPressed(InputActions.Escape)) return;
        foreach (var action in onBack) action.Invoke();
    }
}
