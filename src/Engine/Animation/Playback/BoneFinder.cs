namespace Extraction.Engine.Animation;

/// <summary>
/// Resolves a bone key below an animator: a role name goes through the avatar to a path; a path
/// is tried from the animator's object, then from the first object below it (depth first) named
/// like the path's first step, so an avatar made for a model child also serves its parent.
/// </summary>
internal static class BoneFinder
{
    public static Transform? Find(Transform root, Avatar? avatar, string key)
    {
        string path = avatar != null && avatar.TryGetPath(key, out var p) ? p : key;
        var direct = root.Find(path);
        if (direct != null) return direct;
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var start = Named(root, first);
        if (start == null) return null;
        return slash < 0 ? start : start.Find(path[(slash + 1)..]);
    }

    static Transform? Named(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            var below = Named(child, name);
            if (below != null) return below;
        }
        return null;
    }
}
