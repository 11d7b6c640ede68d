using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A stand-alone quit action for a control.</summary>
public sealed class Quit : Component
{
    public void Quiting() => Runtime.Quit();
}
