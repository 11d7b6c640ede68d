/*
 * Joins a blend space to its resolved axis parameter indices and compiled clips, where Clips[i]
 * belongs to Space.Points[i].
 */
namespace Extraction.Engine.Animation;

internal sealed class CompiledBlend
{
    public CompiledBlend(BlendSpace2D space, int xParameter, int yParameter, CompiledClip[] clips)
    {
        Space = space;
        XParameter = xParameter;
        YParameter = yParameter;
        Clips = clips;
    }

    public BlendSpace2D Space { get; }
    public int XParameter { get; }
    public int YParameter { get; }
    public CompiledClip[] Clips { get; }
}
