namespace Extraction.Engine;

/// <summary>
/// Named assets of one runtime (clips, textures, animation controllers, templates), looked up by
/// type and name. Systems register what they load or synthesise; scene files refer to them by name.
/// </summary>
public sealed class AssetRegistry
{
    readonly Dictionary<(Type, string), object> assets = new();
    readonly Dictionary<Type, Func<string, object?>> resolvers = new();

    public void Add<T>(string name, T asset) where T : class => assets[(typeof(T), name)] = asset;

    /// <summary>Lets a system build assets of a type on first use (templates read from files, say).</summary>
    public void AddResolver<T>(Func<string, T?> resolve) where T : class => resolvers[typeof(T)] = resolve;

    public T? Get<T>(string name) where T : class => Get(typeof(T), name) as T;

    public object? Get(Type type, string name)
    {
        if (assets.TryGetValue((type, name), out var found)) return found;
        foreach (var ((t, n), asset) in assets)
            if (n == name && type.IsAssignableFrom(t)) return asset;
        if (resolvers.TryGetValue(type, out var resolve) && resolve(name) is { } built)
        {
            assets[(type, name)] = built;
            return built;
        }
        return null;
    }

    public IEnumerable<string> Names<T>() => assets.Keys.Where(k => typeof(T).IsAssignableFrom(k.Item1)).Select(k => k.Item2);
}
