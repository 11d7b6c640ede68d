using Extraction.Engine;

namespace Extraction.Game.Hud;

/// <summary>A component the scenes carry that has no fields and does nothing.</summary>
public sealed class Healthsystembar : Component
{
}
