namespace Extraction.Engine.Animation;

/// <summary>A clip as one controller sees it: which of its tracks drives each controller bone.</summary>
internal sealed class CompiledClip
{
    readonly int[] boneOfTrack;

    public CompiledClip(AnimationClip clip, int[] boneOfTrack)
    {
        Clip = clip;
        this.boneOfTrack = boneOfTrack;
        Tracks = clip.Tracks.ToArray();
    }

    public AnimationClip Clip { get; }
    public BoneTrack[] Tracks { get; }
    /// <summary>Per controller bone: the track index, or -1.</summary>
    public int[] TrackOfBone { get; private set; } = [];

    public void Complete(int boneCount)
    {
        TrackOfBone = Enumerable.Repeat(-1, boneCount).ToArray();
        for (int t = 0; t < boneOfTrack.Length; t++) TrackOfBone[boneOfTrack[t]] = t;
    }
}
