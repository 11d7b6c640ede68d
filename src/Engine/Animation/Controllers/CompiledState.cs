namespace Extraction.Engine.Animation;

internal sealed class CompiledState
{
    public CompiledState(string name, float speed, CompiledClip? clip, CompiledBlend? blend)
    {
        Name = name;
        Speed = speed;
        Clip = clip;
        Blend = blend;
    }

    public string Name { get; }
    public float Speed { get; }
    public CompiledClip? Clip { get; }
    public CompiledBlend? Blend { get; }
    public CompiledTransition[] Outgoing { get; set; } = [];
    public bool IsEmpty => Clip == null && Blend == null;
    /// <summary>Looping when its clips loop (a blend loops when its first clip does).</summary>
    public bool Loops => Clip?.Clip.Loop ?? Blend?.Clips[0].Clip.Loop ?? false;
}
