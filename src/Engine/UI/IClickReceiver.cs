namespace Extraction.Engine.UI;

/// <summary>Told when a pointer goes down and comes up again over its element.</summary>
public interface IClickReceiver
{
    void Clicked(PointerEvent e);
}
