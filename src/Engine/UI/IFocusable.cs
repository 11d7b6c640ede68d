namespace Extraction.Engine.UI;

/// <summary>A control that keyboard and gamepad navigation can focus, press and adjust.</summary>
public interface IFocusable
{
    /// <summary>Whether it takes focus now (interactable).</summary>
    bool CanFocus { get; }

    /// <summary>Enter or the gamepad's A on the focused control.</summary>
    void Submit();

    /// <summary>Left (-1) or right (+1) on the focused control; false lets the focus move instead.</summary>
    bool Adjust(int direction);
}
