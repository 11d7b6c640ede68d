using System.Numerics;

namespace Extraction.Engine.UI;

/// <summary>
/// Lays out every canvas of the scene into one list in drawing order: canvases by sort order,
/// each depth first with parents before children, so later entries lie on top.
/// </summary>
internal sealed class UiLayout
{
    readonly List<Canvas> canvases = new();
    readonly List<UiElement> elements = new();

    public List<UiElement> Elements => elements;

    public void Run(Runtime runtime, Vector2 screen)
    {
        elements.Clear();
        canvases.Clear();
        runtime.FindAll(canvases);
        SortByOrder(canvases);
        bool touchShown = runtime.Input.TouchControlsShown;
        foreach (var canvas in canvases)
        {
            // A canvas inside another is laid out as part of the outer one.
            if (canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() != null) continue;
            float k = canvas.ScaleFor(screen);
            var units = new ScreenRect(0, 0, screen.X / k, screen.Y / k);
            Visit(canvas.SceneObject, units, Vector2.Zero, new Vector2(k), isRoot: true, touchShown);
        }
    }

    // origin + point × scale maps this object's units to window pixels.
    void Visit(SceneObject o, ScreenRect parent, Vector2 origin, Vector2 scale, bool isRoot, bool touchShown)
    {
        if (!o.ActiveInHierarchy) return;
        var own = parent;
        var rect = o.GetComponent<UiRect>();
        if (rect != null && !isRoot)
        {
            own = rect.LocalRect(parent, out var pivot);
            var local = o.Transform.LocalScale;
            var s = new Vector2(local.X, local.Y);
            origin += pivot * (Vector2.One - s) * scale;
            scale *= s;
        }
        var onScreen = ScreenRect.FromCorners(origin + own.Min * scale, origin + (own.Min + own.Size) * scale);
        if (rect != null)
        {
            rect.ScreenRect = onScreen;
            rect.PixelScale = scale;
        }
        if (!touchShown && o.GetComponent<TouchControl>() is { Enabled: true }) return;
        elements.Add(new UiElement(o, onScreen, scale));
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, own, origin, scale, isRoot: false, touchShown);
    }

    // Insertion sort: stable, allocation-free, and the list is a handful long.
    static void SortByOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
