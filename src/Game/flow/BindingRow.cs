using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Flow;

/// <summary>One action's row on the options screen: its name and its three control buttons.</summary>
public sealed class BindingRow : Component
{
    public UiText? label;
    /// <summary>The key, alternate key and gamepad buttons, in that order.</summary>
    public List<Button> slots = new();

    /// <summary>The action this row binds; the options screen sets it when it builds the row.</summary>
    public string Action { get; set; } = "";

    /// <summary>Bound to the slot buttons: wait for the control to put in that slot.</summary>
    public void Listen(int slot) => GetComponentInParent<OptionsPanel>()?.Listen(Action, slot);
}
