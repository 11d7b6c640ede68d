using System.Collections;
using System.Reflection;

namespace Extraction.Engine;

/// <summary>
/// Copies a hierarchy: objects, transforms and components. References into the copied hierarchy
/// point at the copies; references outside it and shared assets stay as they are; nested settings
/// records and lists are duplicated; fields marked <see cref="RuntimeStateAttribute"/> (runtime
/// state such as physics handles) start empty.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(Runtime runtime, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(runtime, original, null, map);
        foreach (var (from, to) in map.ToArray())
            if (to is Component c && from is Component) FixFields(c, map);
        return copy;
    }

    static SceneObject CopyObjects(Runtime runtime, SceneObject o, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = runtime.NewObject(o.Name);
        copy.Tag = o.Tag;
        copy.Layer = o.Layer;
        copy.IsStatic = o.IsStatic;
        copy.TemplateName = o.TemplateName;
        if (!o.ActiveSelf) copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        copy.Transform.LocalPosition = o.Transform.LocalPosition;
        copy.Transform.LocalRotation = o.Transform.LocalRotation;
        copy.Transform.IgnoresParentScale = o.Transform.IgnoresParentScale;
        copy.Transform.LocalScale = o.Transform.LocalScale;
        map[o] = copy;
        map[o.Transform] = copy.Transform;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in o.Transform.Children) CopyObjects(runtime, child.SceneObject, copy, map);
        return copy;
    }

    static void FixFields(object target, Dictionary<object, object> map)
    {
        foreach (var (f, isRuntimeState) in TypeDescription.Of(target.GetType()).CopiedFields)
        {
            if (isRuntimeState)
            {
                f.SetValue(target, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }
            var value = f.GetValue(target);
            var mapped = Map(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    static object? Map(object? value, Type declared, Dictionary<object, object> map)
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
            var elementType = type.GetElementType()!;
            if (!elementType.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i), elementType, map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            var elementType = type.GetGenericArguments()[0];
            foreach (var item in list) copy.Add(Map(item, elementType, map));
            return copy;
        }
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return value;
        // A plain record of settings: duplicate it and its own fields.
        var record = CloneShallow(value);
        map[value] = record;
        FixFields(record, map);
        return record;
    }

    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object CloneShallow(object value) => memberwiseClone.Invoke(value, null)!;
}
