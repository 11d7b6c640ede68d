using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>Kept for scenes that name it: it holds nothing and does nothing.</summary>
public sealed class SoundUpdater : Component
{
}
