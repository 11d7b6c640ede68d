using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Showroom;

/// <summary>Sets bool parameters of the animator beside it once, before the first frame (a dog told to trot).</summary>
public sealed class AnimatorFlags : Component
{
    public List<string> on = new();
    public List<string> off = new();

    protected override void BeforeFirstFrame()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        foreach (var name in on) animator.SetBool(name, true);
        foreach (var name in off) animator.SetBool(name, false);
    }
}
