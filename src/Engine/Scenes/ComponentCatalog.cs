using System.Reflection;

namespace Extraction.Engine.Scenes;

/// <summary>Component classes that scene files may name, by simple class name.</summary>
internal sealed class ComponentCatalog
{
    readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
            foreach (var type in TypeDescription.ComponentsIn(assembly))
            {
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = new List<Type>(1);
                list.Add(type);
            }
    }

    /// <summary>The one class of that name, or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"unknown component '{name}'";
            return null;
        }
        if (types.Count == 1) return types[0];
        problem = $"component name '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
        return null;
    }
}
