using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>A dog's coat: the main fur, the darker saddle over the back, and the muzzle and belly.</summary>
public sealed class DogLook
{
    public Color Fur = Parts.Hex("#a4723f");
    public Color Saddle = Parts.Hex("#2b2420");
    public Color Muzzle = Parts.Hex("#c69a66");
    public Color Nose = Parts.Hex("#141212");
}
