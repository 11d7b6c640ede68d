namespace Extraction.Engine.Animation;

/// <summary>
/// What a game's animation files may name: its skeletons and, for each, the gait kinds that
/// generate clips on it. The game fills it; <see cref="AnimationLibrary"/> reads the files with it.
/// </summary>
public sealed class AnimationAuthoring
{
    readonly List<SkeletonLayout> skeletons = new();
    readonly Dictionary<(SkeletonLayout Skeleton, string Kind), GaitGenerator> gaits = new();

    /// <summary>Adds a skeleton with the gait kinds it accepts; returns this for chaining.</summary>
    public AnimationAuthoring Add(SkeletonLayout skeleton, params (string Kind, GaitGenerator Generate)[] kinds)
    {
        if (Skeleton(skeleton.Name) != null) throw new ArgumentException($"a second skeleton named {skeleton.Name}", nameof(skeleton));
        skeletons.Add(skeleton);
        foreach (var (kind, generate) in kinds) gaits.Add((skeleton, kind), generate);
        return this;
    }

    public SkeletonLayout? Skeleton(string name) => skeletons.Find(s => s.Name == name);

    /// <summary>The skeleton names for a fault message: "A or B".</summary>
    public string SkeletonNames => string.Join(" or ", skeletons.Select(s => s.Name));

    public GaitGenerator? Gait(SkeletonLayout skeleton, string kind) => gaits.GetValueOrDefault((skeleton, kind));
}
