using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>Placed in scenes beside the sound objects; it holds nothing and does nothing.</summary>
public sealed class SoundUpdater : Component
{
}
