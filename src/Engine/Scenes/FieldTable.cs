using System.Reflection;

namespace Extraction.Engine.Scenes;

/// <summary>The fields a file may set on a type: public, per instance, writable and not runtime state. Found once per type.</summary>
internal static class FieldTable
{
    static readonly Dictionary<Type, Dictionary<string, FieldInfo>> cache = new();

    public static FieldInfo? Find(Type type, string name)
    {
        Dictionary<string, FieldInfo>? fields;
        lock (cache)
        {
            if (!cache.TryGetValue(type, out fields))
            {
                fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                    if (!f.IsInitOnly && !f.IsDefined(typeof(RuntimeStateAttribute), false)) fields.TryAdd(f.Name, f);
                cache[type] = fields;
            }
        }
        return fields.GetValueOrDefault(name);
    }
}
