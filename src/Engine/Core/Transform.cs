using System.Numerics;

namespace Extraction.Engine;

/// <summary>
/// Position, rotation and scale in a hierarchy. World values are cached and recomputed only after a
/// change to this transform or an ancestor: they are read thousands of times a frame.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    bool ignoresParentScale;
    Transform? parent;
    // An array and a count, not a list: marking a hierarchy stale walks them, and a list is one more object a level.
    Transform[] children = [];
    int childCount;

    bool dirty = true;
    int changes;
    Matrix4x4 world;
    Quaternion worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => parent;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public int ChildCount => childCount;
    public Transform GetChild(int index) => (uint)index < (uint)childCount ? children[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{SceneObject.Path} has {childCount} children");
    public ReadOnlySpan<Transform> Children => children.AsSpan(0, childCount);

    public Vector3 LocalPosition { get => localPosition; set => SetLocal(ref localPosition, Checked(value)); }
    public Quaternion LocalRotation { get => localRotation; set => SetLocal(ref localRotation, Normalised(value)); }
    public Vector3 LocalScale { get => localScale; set => SetLocal(ref localScale, Checked(value)); }

    /// <summary>
    /// Follows the parent's position and rotation but not its scale, so that a mark stuck on a
    /// stretched surface keeps its own size and shape instead of being sheared.
    /// </summary>
    public bool IgnoresParentScale
    {
        get => ignoresParentScale;
        set
        {
            if (value == ignoresParentScale) return;
            var scale = LossyScale;
            ignoresParentScale = value;
            var parentScale = value ? Vector3.One : parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            MarkDirty();
        }
    }

    /// <summary>Local rotation as z-x-y Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => LocalRotation = MathUtil.Euler(value); }
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    public Matrix4x4 WorldMatrix { get { Refresh(); return world; } }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            value = Checked(value);
            if (!dirty && value == world.Translation) return;
            SetLocal(ref localPosition, parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix));
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            value = Normalised(value);
            if (!dirty && value == worldRotation) return;
            SetLocal(ref localRotation, parent == null ? value : Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * value));
        }
    }

    /// <summary>The scale in world space, ignoring skew.</summary>
    public Vector3 LossyScale => parent == null || ignoresParentScale ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(WorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at the target, with world up as the up hint.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(direction);
    }

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Rotates by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = MathUtil.Euler(eulerDegrees) * Rotation;

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{SceneObject.Path}: cannot become a child of its own descendant");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        if (keepWorldPose)
        {
            localPosition = newParent == null ? position : Vector3.Transform(position, newParent.WorldToLocalMatrix);
            localRotation = newParent == null ? rotation : Quaternion.Normalize(Quaternion.Conjugate(newParent.Rotation) * rotation);
            var parentScale = ignoresParentScale ? Vector3.One : newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        MarkDirty();
        SceneObject.HierarchyChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachChildrenList()
    {
        Array.Clear(children, 0, childCount);
        childCount = 0;
    }

    void AddChild(Transform child)
    {
        if (childCount == children.Length) Array.Resize(ref children, Math.Max(4, childCount * 2));
        children[childCount++] = child;
    }

    void RemoveChild(Transform child)
    {
        int index = Array.IndexOf(children, child, 0, childCount);
        if (index < 0) return;
        childCount--;
        Array.Copy(children, index + 1, children, index, childCount - index);
        children[childCount] = null!;
    }

    /// <summary>
    /// Counts the times the world pose went stale. A reader that takes the pose and this count
    /// together knows the pose is unchanged while the count is: a stale pose is counted once, and
    /// taking the pose freshens it.
    /// </summary>
    internal int Changes => changes;

    // Setting what is already there leaves the cached world pose valid: a character standing still
    // re-marks its whole hierarchy every frame otherwise. A world value is compared only while the
    // cached pose is fresh: the trip through the parent's inverse rounds.
    void SetLocal<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        changes++;
        var list = children;
        for (int i = 0; i < childCount; i++) list[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else if (ignoresParentScale)
        {
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            var position = Vector3.Transform(localPosition, parent.WorldMatrix);
            world = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(position);
        }
        else
        {
            world = local * parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    Vector3 Checked(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        ? v
        : throw new ArgumentException($"{SceneObject.Path}: transform value is not a finite number: {v}");

    Quaternion Normalised(Quaternion q)
    {
        if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)) || q.LengthSquared() < 1e-12f)
            throw new ArgumentException($"{SceneObject.Path}: rotation is not a usable quaternion: {q}");
        return Quaternion.Normalize(q);
    }
}
