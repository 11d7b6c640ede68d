namespace Extraction.Engine.UI;

/// <summary>Told when a pointer that went down on its element is released, wherever it is then.</summary>
public interface IPointerUpReceiver
{
    void PointerUp(PointerEvent e);
}
