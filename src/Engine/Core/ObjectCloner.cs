using System.Collections;
using System.Reflection;

namespace Extraction.Engine;

/// <summary>
/// Copies a hierarchy: objects, transforms and components. References into the copied hierarchy
/// point at the copies; references outside it and shared assets stay as they are; nested settings
/// records and lists are duplicated; fields marked <see cref="RuntimeStateAttribute"/> (runtime
/// state such as physics handles) start empty. Effects are copied several times a shot, so the
/// copy's bookkeeping is kept between copies and struct fields are never read (a struct holds no
/// reference to map).
/// </summary>
internal sealed class ObjectCloner(Runtime runtime)
{
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> copies = new();
    // One boxed empty value per struct type, to clear runtime state without boxing each time.
    readonly Dictionary<Type, object> emptyValues = new();

    public SceneObject Clone(SceneObject original)
    {
        try
        {
            var copy = CopyObjects(original, null);
            MapReferences();
            return copy;
        }
        finally { Forget(); }
    }

    /// <summary>
    /// Resets an earlier copy to its original, as a fresh copy would start: fields, flags and local
    /// poses, references into the original mapped into the copy. The copy's root keeps its own
    /// active flag. False, and nothing changed, when the two no longer have the same make-up.
    /// </summary>
    public bool CopyInto(SceneObject original, SceneObject copy)
    {
        if (!SameMakeUp(original, copy)) return false;
        try
        {
            CopyObjectsInto(original, copy, isRoot: true);
            MapReferences();
            return true;
        }
        finally { Forget(); }
    }

    void MapReferences()
    {
        foreach (var c in copies) FixFields(c);
    }

    void Forget()
    {
        map.Clear();
        copies.Clear();
    }

    static bool SameMakeUp(SceneObject o, SceneObject copy)
    {
        if (copy.IsDestroyed || o.Transform.ChildCount != copy.Transform.ChildCount) return false;
        var mine = copy.ComponentList;
        int n = 0;
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (n >= mine.Count || mine[n].IsDestroyed || mine[n].GetType() != c.GetType()) return false;
            n++;
        }
        if (n != mine.Count) return false;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (!SameMakeUp(o.Transform.GetChild(i).SceneObject, copy.Transform.GetChild(i).SceneObject)) return false;
        return true;
    }

    void CopyObjectsInto(SceneObject o, SceneObject copy, bool isRoot)
    {
        copy.Name = o.Name;
        CopyFlagsAndPose(o, copy);
        if (!isRoot) copy.SetActive(o.ActiveSelf);
        var mine = copy.ComponentList;
        int n = 0;
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = mine[n++];
            TypeDescription.Of(c.GetType()).CopyFields(c, cc);
            cc.ResetForReuse(c.Enabled);
            map[c] = cc;
            copies.Add(cc);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) CopyObjectsInto(o.Transform.GetChild(i).SceneObject, copy.Transform.GetChild(i).SceneObject, isRoot: false);
    }

    /// <summary>Tag, layer, static flag and local pose; both objects are mapped to each other from here on.</summary>
    void CopyFlagsAndPose(SceneObject o, SceneObject copy)
    {
        copy.Tag = o.Tag;
        copy.Layer = o.Layer;
        copy.IsStatic = o.IsStatic;
        copy.Transform.LocalPosition = o.Transform.LocalPosition;
        copy.Transform.LocalRotation = o.Transform.LocalRotation;
        copy.Transform.IgnoresParentScale = o.Transform.IgnoresParentScale;
        copy.Transform.LocalScale = o.Transform.LocalScale;
        map[o] = copy;
        map[o.Transform] = copy.Transform;
    }

    SceneObject CopyObjects(SceneObject o, SceneObject? parent)
    {
        var copy = runtime.NewObject(o.Name);
        copy.TemplateName = o.TemplateName;
        if (!o.ActiveSelf) copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        CopyFlagsAndPose(o, copy);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) CopyObjects(o.Transform.GetChild(i).SceneObject, copy);
        return copy;
    }

    void FixFields(object target)
    {
        var fields = TypeDescription.Of(target.GetType()).CopiedFields;
        for (int i = 0; i < fields.Count; i++)
        {
            var (f, isRuntimeState) = fields[i];
            var type = f.FieldType;
            if (isRuntimeState)
            {
                f.SetValue(target, type.IsValueType ? EmptyValue(type) : null);
                continue;
            }
            if (type.IsValueType) continue;
            var value = f.GetValue(target);
            var mapped = Map(value);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    object EmptyValue(Type type)
    {
        if (!emptyValues.TryGetValue(type, out var empty)) emptyValues[type] = empty = Activator.CreateInstance(type)!;
        return empty;
    }

    object? Map(object? value)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var known)) return known;
        var type = value.GetType();
        if (type.IsValueType || value is string || value is Delegate || value is ISharedAsset || value is Runtime) return value;
        if (value is SceneObject or Component or Transform) return value; // outside the copied hierarchy
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!type.GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The list's own copy constructor: struct items are not boxed one by one.
            var copy = (IList)Activator.CreateInstance(type, value)!;
            map[value] = copy;
            if (!type.GetGenericArguments()[0].IsValueType)
                for (int i = 0; i < copy.Count; i++)
                {
                    var item = copy[i];
                    var mapped = Map(item);
                    if (!ReferenceEquals(mapped, item)) copy[i] = mapped;
                }
            return copy;
        }
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return value;
        // A plain record of settings: duplicate it and its own fields.
        var record = memberwiseClone.Invoke(value, null)!;
        map[value] = record;
        FixFields(record);
        return record;
    }
}
