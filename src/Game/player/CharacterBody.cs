using Extraction.Engine;
using Extraction.Engine.Rendering;
using Extraction.Game.Weapons;

namespace Extraction.Game.Player;

/// <summary>Shows or hides a character's body: the renderers on its bones; a gun it carries is not part of it.</summary>
internal static class CharacterBody
{
    public static void Show(SceneObject o, bool show)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<Weapon>() != null) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer mesh) mesh.Enabled = show;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Show(t.GetChild(i).SceneObject, show);
    }
}
