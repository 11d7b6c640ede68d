using System.Numerics;

namespace Extraction.Engine.UI;

/// <summary>
/// The canvases of the scene: their layout for the window's size, hit tests, and the pointer
/// events dispatched at the start of every frame, right after input is read.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime runtime;
    readonly UiLayout layout = new();
    readonly PointerDispatch pointers;
    readonly FocusNavigation navigation;

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        pointers = new PointerDispatch(this);
        navigation = new FocusNavigation(this);
    }

    public Runtime Runtime => runtime;

    /// <summary>The window's drawable size in pixels; the host sets it every frame.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0) ScreenSize = new Vector2(width, height);
    }

    /// <summary>Every laid-out object in drawing order (later on top), as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<UiElement> Elements => layout.Elements;

    /// <summary>The listening object under the mouse pointer while the cursor is free, for hover looks.</summary>
    public SceneObject? HoverTarget { get; private set; }

    /// <summary>The control that keyboard and gamepad navigation act on, shown or not.</summary>
    public SceneObject? Focused => navigation.Focused;
    /// <summary>The focus is drawn: a key or gamepad button has been used since the mouse or a finger.</summary>
    public bool FocusShown => navigation.Shown;

    public bool IsFocusShownOn(SceneObject o) => navigation.Shown && navigation.Focused == o;

    /// <summary>Moves the focus (shown as it stands); it must be a control of the topmost screen to stay.</summary>
    public void Focus(SceneObject? target) => navigation.Focus(target);

    /// <summary>
    /// A control is waiting for a raw key or gamepad button (binding one): while set, navigation
    /// stands aside and every press is kept from the game.
    /// </summary>
    public bool ListeningForControl
    {
        get => navigation.Listening;
        set => navigation.Listening = value;
    }

    /// <summary>Lays every canvas out again; the renderer calls it before drawing.</summary>
    public void Layout() => layout.Run(runtime, ScreenSize);

    /// <summary>The topmost element under a point that catches pointers, or none.</summary>
    public SceneObject? HitTest(Vector2 position)
    {
        var list = layout.Elements;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Rect.Contains(position) && CatchesPointer(list[i].Object)) return list[i].Object;
        return null;
    }

    /// <summary>The object that gets a pointer going down here: the hit element or its nearest listening parent.</summary>
    public SceneObject? ListenerAt(Vector2 position)
    {
        for (var o = HitTest(position); o != null; o = o.Parent)
            if (Listens(o)) return o;
        return null;
    }

    internal void DispatchPointers()
    {
        Layout();
        var input = runtime.Input;
        pointers.Run(input);
        navigation.Run(input, layout.Elements, runtime.Clock.UnscaledDeltaTime);
        HoverTarget = input.LookHeld || input.CursorCaptured ? null : ListenerAt(input.MousePosition);
    }

    static bool CatchesPointer(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UiImage { CatchesPointer: true } or UiText { CatchesPointer: true } || IsListener(c)) return true;
        }
        return false;
    }

    static bool Listens(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { Enabled: true, IsDestroyed: false } c && IsListener(c)) return true;
        return false;
    }

    static bool IsListener(Component c) => c is IPointerDownReceiver or IPointerUpReceiver or IDragReceiver or IClickReceiver;
}
