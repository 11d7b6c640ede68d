namespace Extraction.Engine.Animation;

/// <summary>The bones an animator found for each body role (IK, look-at, <c>GetBone</c>).</summary>
internal sealed class BoneRig
{
    static readonly BoneRole[] roles = Enum.GetValues<BoneRole>();

    readonly Transform?[] bones = new Transform?[roles.Length];

    public Transform? this[BoneRole role] => bones[(int)role];

    public static IReadOnlyList<BoneRole> Roles => roles;

    public void Set(BoneRole role, Transform? bone) => bones[(int)role] = bone;
}
