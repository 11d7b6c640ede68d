using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// The live side of one animator running one controller: parameter values, layer players and the
/// bones it found. Rebuilt when the animator's controller changes; rebound when its avatar does.
/// </summary>
internal sealed class AnimatorCore
{
    static readonly BoneRole[][] limbChains =
    [
        [BoneRole.LeftUpperArm, BoneRole.LeftLowerArm, BoneRole.LeftHand],
        [BoneRole.RightUpperArm, BoneRole.RightLowerArm, BoneRole.RightHand],
        [BoneRole.LeftUpperLeg, BoneRole.LeftLowerLeg, BoneRole.LeftFoot],
        [BoneRole.RightUpperLeg, BoneRole.RightLowerLeg, BoneRole.RightFoot],
    ];

    // Where elbows and knees point when the pose gives no bend to follow, in the character's space.
    static readonly Vector3[] defaultHints = [new(-0.4f, -1, -0.6f), new(0.4f, -1, -0.6f), new(0, 0, 1), new(0, 0, 1)];

    readonly BoneRig rig = new();
    Transform?[] bones = [];
    bool[] writesPosition = [];
    Pose pose = new(0, 0);
    bool bound;
    Avatar? boundAvatar;
    HashSet<int>? warned;

    public AnimatorCore(CompiledController controller)
    {
        Controller = controller;
        Values = controller.Parameters.Select(p => p.Default).ToArray();
        Layers = controller.Layers.Select(l => new LayerPlayer(l, controller.MaxBlendPoints)).ToArray();
    }

    public CompiledController Controller { get; }
    public float[] Values { get; }
    public LayerPlayer[] Layers { get; }
    public BoneRig Rig => rig;
    public LookAtRequest Look;
    public readonly LimbRequest[] Limbs = new LimbRequest[4];

    public bool NeedsBinding(Avatar? avatar) => !bound || !ReferenceEquals(avatar, boundAvatar);

    /// <summary>Finds the bones and takes their present pose as the rest pose.</summary>
    public void Bind(Transform root, Avatar? avatar, Log log)
    {
        bound = true;
        boundAvatar = avatar;
        var keys = Controller.BoneKeys;
        var found = new List<Transform?>();
        foreach (var key in keys)
        {
            var t = BoneFinder.Find(root, avatar, key);
            if (t == null) log.Warning($"{root.SceneObject.Path}: animator ({Controller.Name}) finds no bone {key}; its tracks are skipped");
            found.Add(t);
        }
        foreach (var role in BoneRig.Roles)
        {
            var t = BoneFinder.Find(root, avatar, role.ToString());
            rig.Set(role, t);
            if (t != null && !found.Contains(t)) found.Add(t);
        }
        bones = found.ToArray();
        pose = new Pose(bones.Length, keys.Length);
        writesPosition = new bool[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is not { } t) continue;
            pose.RestRotations[b] = t.LocalRotation;
            pose.RestPositions[b] = t.LocalPosition;
            writesPosition[b] = b < keys.Length && Controller.AnimatesPosition[b];
        }
        foreach (var layer in Layers) layer.Allocate(bones.Length);
    }

    public void Advance(float deltaTime)
    {
        foreach (var layer in Layers) layer.Decide(Values);
        foreach (var layer in Layers) layer.Advance(deltaTime, Values);
    }

    /// <summary>Poses every layer in order and writes the bones; bones no clip keys return to rest.</summary>
    public void WritePose()
    {
        pose.Reset();
        foreach (var layer in Layers) layer.Pose(pose);
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is not { } t) continue;
            t.LocalRotation = pose.Rotations[b];
            if (writesPosition[b]) t.LocalPosition = pose.Positions[b];
        }
    }

    /// <summary>Look-at first (it turns the body the arms hang from), then the limbs; requests are then cleared.</summary>
    public void ApplyIk(Transform character)
    {
        LookAtSolver.Solve(rig, character, Look);
        Look.Weight = 0;
        for (int g = 0; g < Limbs.Length; g++)
        {
            ref var limb = ref Limbs[g];
            if (limb.PositionWeight <= 0 && limb.RotationWeight <= 0) continue;
            var chain = limbChains[g];
            if (rig[chain[0]] is { } upper && rig[chain[1]] is { } middle && rig[chain[2]] is { } end)
            {
                if (limb.PositionWeight > 0) TwoBoneIk.Solve(upper, middle, end, limb.Position, Hint(upper, middle, end, character, g), limb.PositionWeight);
                if (limb.RotationWeight > 0) end.Rotation = Quaternion.Slerp(end.Rotation, limb.Rotation, MathUtil.Clamp01(limb.RotationWeight));
            }
            limb.PositionWeight = limb.RotationWeight = 0;
        }
    }

    // The animated pose's own bend, when it has one; the usual direction otherwise.
    static Vector3 Hint(Transform upper, Transform middle, Transform end, Transform character, int goal)
    {
        var a = upper.Position;
        var along = end.Position - a;
        var bend = middle.Position - a;
        if (along.LengthSquared() > 1e-10f)
        {
            var off = bend - along * (Vector3.Dot(bend, along) / along.LengthSquared());
            if (off.LengthSquared() > 1e-4f * bend.LengthSquared()) return off;
        }
        return character.TransformDirection(defaultHints[goal]);
    }

    /// <summary>True the first time a fault is seen, so each is reported once.</summary>
    public bool FirstTime(int key) => (warned ??= new HashSet<int>()).Add(key);
}
