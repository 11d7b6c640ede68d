namespace Extraction.Engine.Animation;

/// <summary>
/// A state of a layer: plays one clip, or a 2D blend of clips, or nothing. A state with nothing
/// leaves the bones to the layers below it, which is how an upper-body layer steps aside.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public AnimationState(string name, BlendSpace2D blend)
    {
        Name = name;
        Blend = blend;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendSpace2D? Blend { get; }
    /// <summary>Playback rate; 1 plays clips at their own pace.</summary>
    public float Speed { get; init; } = 1;

    public bool IsEmpty => Clip == null && Blend == null;

    public override string ToString() => $"state {Name}";
}
