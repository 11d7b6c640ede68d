using Extraction.Engine.Input;

namespace Extraction.Game.Autopilot;

/// <summary>The autopilot's hands on the virtual input: on-screen buttons and movement axes, as a touch player has them.</summary>
internal sealed class AutopilotControls(InputSystem input)
{
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string Aim = "Fire2";
    public const string Fire = "Fire1";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Switch = "SwitchWeapon";

    readonly HashSet<string> held = new(StringComparer.Ordinal);

    public void Move(float vertical, float horizontal)
    {
        input.SetOnScreenAxis(Vertical, vertical);
        input.SetOnScreenAxis(Horizontal, horizontal);
    }

    public bool IsHeld(string button) => held.Contains(button);

    public void Hold(string button, bool down)
    {
        if (down && held.Add(button)) input.OnScreenButtonDown(button);
        else if (!down && held.Remove(button)) input.OnScreenButtonUp(button);
    }

    /// <summary>Lets go of everything, so nothing stays pressed after the autopilot stops.</summary>
    public void ReleaseAll()
    {
        Move(0, 0);
        foreach (var button in held) input.OnScreenButtonUp(button);
        held.Clear();
    }
}
