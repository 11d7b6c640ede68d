using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Flow;

/// <summary>Holds the loading screen's image, taken from its own object on creation.</summary>
public sealed class LoadingProgress : Component
{
    [RuntimeState] public UiImage? image;

    protected override void WhenCreated() => image = GetComponent<UiImage>();
}
