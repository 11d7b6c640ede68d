namespace Extraction.Engine.Animation;

/// <summary>Advances every enabled animator once a frame, after the timed sequences.</summary>
public sealed class AnimationSystem
{
    readonly Runtime runtime;
    readonly List<Animator?> animators = new();
    bool anyRemoved;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void Add(Animator animator) => animators.Add(animator);

    // Cleared in place: an animator may be disabled from inside another's IK pass or clip event.
    internal void Remove(Animator animator)
    {
        int i = animators.IndexOf(animator);
        if (i < 0) return;
        animators[i] = null;
        anyRemoved = true;
    }

    internal void Advance(float deltaTime)
    {
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Animate(deltaTime); }
            catch (Exception e) { runtime.Log.Exception(e, $"{a} (animation)"); }
        }
        if (!anyRemoved) return;
        animators.RemoveAll(static a => a == null);
        anyRemoved = false;
    }
}
