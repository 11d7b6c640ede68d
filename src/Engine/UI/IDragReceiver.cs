namespace Extraction.Engine.UI;

/// <summary>Told every frame in which a pointer that went down on its element moves.</summary>
public interface IDragReceiver
{
    void Dragged(PointerEvent e);
}
