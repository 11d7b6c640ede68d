namespace Extraction.Engine.Animation;

/// <summary>
/// Which bone plays which body role, as paths of bone names below the model's root. Shared by
/// every model built on the same skeleton; an animator binds it to its own hierarchy.
/// </summary>
public sealed class Avatar : ISharedAsset
{
    static readonly int RoleCount = Enum.GetValues<BoneRole>().Length;
    static readonly Dictionary<string, BoneRole> rolesByName = Enum.GetValues<BoneRole>().ToDictionary(r => r.ToString());

    readonly string?[] paths = new string?[RoleCount];

    public Avatar(string name, IEnumerable<KeyValuePair<BoneRole, string>> roles)
    {
        Name = name;
        foreach (var (role, path) in roles)
        {
            if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException($"avatar {name}: role {role} has an empty bone path");
            paths[(int)role] = path;
        }
    }

    public string Name { get; }

    /// <summary>The bone path of a role, or null when this avatar leaves it out.</summary>
    public string? PathOf(BoneRole role) => paths[(int)role];

    /// <summary>A clip track named after a role this avatar maps resolves through the avatar.</summary>
    public bool TryGetPath(string boneKey, out string path)
    {
        path = "";
        if (!rolesByName.TryGetValue(boneKey, out var role) || paths[(int)role] is not { } p) return false;
        path = p;
        return true;
    }

    public override string ToString() => $"avatar {Name}";
}
