namespace Extraction.Engine.UI;

/// <summary>Told when a pointer goes down on its element (the topmost element under the pointer that listens).</summary>
public interface IPointerDownReceiver
{
    void PointerDown(PointerEvent e);
}
