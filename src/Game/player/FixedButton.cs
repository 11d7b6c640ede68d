using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Player;

/// <summary>A plain on-screen hold button: <see cref="Pressed"/> is true while a pointer holds it.</summary>
public sealed class FixedButton : Component, IPointerDownReceiver, IPointerUpReceiver
{
    public bool Pressed;

    public void PointerDown(PointerEvent e) => Pressed = true;

    public void PointerUp(PointerEvent e) => Pressed = false;
}
