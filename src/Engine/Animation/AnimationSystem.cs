namespace Extraction.Engine.Animation;

/// <summary>Advances every animator once a frame, after the timed sequences.</summary>
public sealed class AnimationSystem
{
    readonly Runtime runtime;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    public Runtime Runtime => runtime;

    internal void Update(float deltaTime) { }
}
