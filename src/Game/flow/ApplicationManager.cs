using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A stand-alone quit action for a control.</summary>
public sealed class ApplicationManager : Component
{
    public void Quit() => Runtime.Quit();
}
