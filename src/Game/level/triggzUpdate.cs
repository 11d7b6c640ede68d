using Extraction.Engine;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>Scenes carry it; it does nothing.</summary>
public sealed class triggzUpdate : Component
#pragma warning restore CS8981
{
}
