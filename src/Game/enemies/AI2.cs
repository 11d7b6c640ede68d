using Extraction.Engine;

namespace Extraction.Game.Enemies;

/// <summary>A component the soldiers may carry that has no fields and does nothing.</summary>
public sealed class AI2 : Component
{
}
