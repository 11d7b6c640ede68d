using System.Numerics;
using Extraction.Engine.Input;

namespace Extraction.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the canvases: arrows, the d-pad and the left stick move the
/// focus to the nearest control that way on screen, left and right adjust a focused slider, Enter
/// or A presses, Escape or B runs the topmost screen's back, Tab and Shift+Tab step through the
/// controls in the screen's order. The focus shows once such a key is
/// used and hides again when the mouse or a finger is. Keys it uses do not reach the game.
/// </summary>
internal sealed class FocusNavigation
{
    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.12f;
    const float StickThreshold = 0.5f;
    // Sideways distance counts this much more than distance along the direction.
    const float SidewaysWeight = 2f;
    const float NotLevelPenalty = 1e6f;

    static readonly Key[] DirectionKeys = [Key.Up, Key.Down, Key.Left, Key.Right];
    static readonly GamepadControl[] DirectionPad = [GamepadControl.DPadUp, GamepadControl.DPadDown, GamepadControl.DPadLeft, GamepadControl.DPadRight];
    static readonly Vector2[] Directions = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    readonly UiSystem ui;
    readonly List<(SceneObject Object, ScreenRect Rect, IFocusable Control)> candidates = new();
    NavigationScope? scope;
    // Where the focus was among the controls outside every screen, when a screen covered them.
    SceneObject? unscopedLastFocus;
    SceneObject? focused;
    bool shown;
    bool wasPlaying;
    int heldDirection = -1;
    float repeatIn;
    Vector2 lastMouse = new(float.NaN);

    public FocusNavigation(UiSystem ui) => this.ui = ui;

    public SceneObject? Focused => focused;
    public bool Shown => shown && focused != null;

    /// <summary>A control listens for a raw key or button: navigation stands aside and swallows every press.</summary>
    public bool Listening { get; set; }

    public void Focus(SceneObject? target) => focused = target;

    public void Run(InputSystem input, IReadOnlyList<UiElement> elements, float unscaledDelta)
    {
        var top = TopScope(elements);
        Collect(elements, top);
        if (top != scope) SwitchScope(top);
        if (focused != null && IndexOf(focused) < 0) focused = shown ? DefaultFocus() : null;
        // The pointer jumps when play frees the cursor; that is no move of the player's.
        if (wasPlaying) lastMouse = new(float.NaN);
        wasPlaying = input.CursorCaptureWanted;
        FollowPointers(input);

        int direction = HeldDirection(input);
        if (Listening)
        {
            SwallowPresses(input);
            heldDirection = direction;
            return;
        }
        if (top == null && (candidates.Count == 0 || input.CursorCaptureWanted))
        {
            // Playing, or nothing to focus: the game owns the keys.
            heldDirection = direction;
            shown = false;
            return;
        }
        if (WasPressed(input, Key.Escape, GamepadControl.East)) Back(input, top);
        // Alt+Enter is the window's fullscreen key, not a press.
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if (input.WasPadPressed(GamepadControl.South) || !alt && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter))) Submit(input);
        if (Repeats(direction, unscaledDelta)) Move(input, direction);
        if (input.WasKeyPressed(Key.Tab)) Step(input, input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift) ? -1 : 1);
    }

    static NavigationScope? TopScope(IReadOnlyList<UiElement> elements)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
            if (elements[i].Object.GetComponent<NavigationScope>() is { Enabled: true, IsDestroyed: false } s) return s;
        return null;
    }

    void Collect(IReadOnlyList<UiElement> elements, NavigationScope? top)
    {
        candidates.Clear();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Rect.Width <= 0 || e.Rect.Height <= 0) continue;
            if (FocusableOn(e.Object) is not { } control) continue;
            if (top != null && !IsUnder(e.Object, top.SceneObject)) continue;
            candidates.Add((e.Object, e.Rect, control));
        }
    }

    static IFocusable? FocusableOn(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IFocusable { CanFocus: true } f && components[i] is { Enabled: true, IsDestroyed: false }) return f;
        return null;
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    int IndexOf(SceneObject o)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Object == o) return i;
        return -1;
    }

    // The screen on top changed: remember where the focus was on the one covered, return to it when it is back.
    void SwitchScope(NavigationScope? top)
    {
        if (scope == null) unscopedLastFocus = focused;
        else if (!scope.IsDestroyed) scope.LastFocus = focused;
        // A screen opened from play (the pause key) is met on keys or pad: its focus shows at once, so
        // the first Enter presses what it shows.
        if (top != null && scope == null && wasPlaying) shown = true;
        scope = top;
        var back = top == null ? unscopedLastFocus : top.LastFocus;
        if (back != null && IndexOf(back) >= 0) focused = back;
        else focused = shown ? DefaultFocus() : null;
    }

    SceneObject? DefaultFocus()
    {
        if (scope?.FirstFocus is { } first && IndexOf(first) >= 0) return first;
        int best = -1;
        for (int i = 0; i < candidates.Count; i++)
            if (best < 0 || ReadsBefore(candidates[i].Rect, candidates[best].Rect)) best = i;
        return best < 0 ? null : candidates[best].Object;
    }

    void FollowPointers(InputSystem input)
    {
        var mouse = input.MousePosition;
        bool moved = !input.LookHeld && !float.IsNaN(lastMouse.X) && mouse != lastMouse;
        lastMouse = mouse;
        bool pressed = input.WasMousePressed(MouseButton.Left);
        for (int i = 0; i < input.TouchCount && !pressed; i++)
            pressed = input.TouchAt(i).Phase == TouchPhase.Began;
        if (moved || pressed) shown = false;
        if (!input.WasMousePressed(MouseButton.Left) || input.LookHeld) return;
        // A click moves the focus too, so keys go on from the control last used.
        var hit = ui.ListenerAt(mouse);
        if (hit != null && IndexOf(hit) >= 0) focused = hit;
    }

    static int HeldDirection(InputSystem input)
    {
        for (int d = 0; d < DirectionKeys.Length; d++)
            if (input.IsKeyHeld(DirectionKeys[d]) || input.IsPadHeld(DirectionPad[d])) return d;
        var stick = input.PadLeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return -1;
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) return stick.Y < 0 ? 0 : 1;
        return stick.X < 0 ? 2 : 3;
    }

    // A direction acts when it is first held, and again while it stays held.
    bool Repeats(int direction, float delta)
    {
        if (direction != heldDirection)
        {
            heldDirection = direction;
            repeatIn = RepeatDelay;
            return direction >= 0;
        }
        if (direction < 0) return false;
        repeatIn -= delta;
        if (repeatIn > 0) return false;
        repeatIn += RepeatInterval;
        return true;
    }

    static bool WasPressed(InputSystem input, Key key, GamepadControl pad) => input.WasKeyPressed(key) || input.WasPadPressed(pad);

    void Back(InputSystem input, NavigationScope? top)
    {
        if (top == null || top.OnBack.Count == 0) return;
        input.Swallow(Key.Escape);
        input.Swallow(GamepadControl.East);
        shown = true;
        foreach (var action in top.OnBack) action.Invoke();
    }

    void Submit(InputSystem input)
    {
        input.Swallow(Key.Enter);
        input.Swallow(Key.KeypadEnter);
        input.Swallow(GamepadControl.South);
        if (!Reveal()) return;
        candidates[IndexOf(focused!)].Control.Submit();
    }

    void Move(InputSystem input, int direction)
    {
        input.Swallow(DirectionKeys[direction]);
        input.Swallow(DirectionPad[direction]);
        if (!Reveal()) return;
        var (from, rect, control) = candidates[IndexOf(focused!)];
        if (direction >= 2 && control.Adjust(direction == 2 ? -1 : 1)) return;
        var way = Directions[direction];
        float bestScore = float.MaxValue;
        foreach (var (o, r, _) in candidates)
        {
            if (o == from || Vector2.Dot(r.Center - rect.Center, way) <= 1f) continue;
            float score = Score(rect, r, direction >= 2);
            if (score < bestScore)
            {
                bestScore = score;
                focused = o;
            }
        }
    }

    // Tab order is the screen's own order of controls, as a page's is; it wraps at either end.
    void Step(InputSystem input, int by)
    {
        input.Swallow(Key.Tab);
        if (!Reveal()) return;
        int count = candidates.Count;
        focused = candidates[((IndexOf(focused!) + by) % count + count) % count].Object;
    }

    // Rows are told apart by their top edges, within a pixel.
    static bool ReadsBefore(ScreenRect a, ScreenRect b) =>
        a.Y < b.Y - 1f || MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X;

    // Controls level with this one (their spans across the move overlap) come first, nearest edge
    // to edge; the others only when there is none, by distance and how far they sit to the side.
    static float Score(ScreenRect from, ScreenRect to, bool horizontal)
    {
        float gapAlong = horizontal
            ? MathF.Max(to.X - from.Right, from.X - to.Right)
            : MathF.Max(to.Y - from.Bottom, from.Y - to.Bottom);
        float gapAcross = horizontal
            ? MathF.Max(to.Y - from.Bottom, from.Y - to.Bottom)
            : MathF.Max(to.X - from.Right, from.X - to.Right);
        float score = MathF.Max(gapAlong, 0f) + SidewaysWeight * MathF.Max(gapAcross, 0f);
        return gapAcross < 0f ? score : score + NotLevelPenalty;
    }

    // The first key after the mouse only shows where the focus is; true when it was already shown.
    bool Reveal()
    {
        bool wasShown = Shown && IndexOf(focused!) >= 0;
        shown = true;
        if (focused == null || IndexOf(focused) < 0) focused = DefaultFocus();
        return wasShown;
    }

    static void SwallowPresses(InputSystem input)
    {
        foreach (var key in InputSnapshot.Keys)
            if (input.WasKeyPressed(key)) input.Swallow(key);
        for (var c = GamepadControl.None + 1; (int)c < GamepadState.ControlCount; c++)
            if (input.WasPadPressed(c)) input.Swallow(c);
    }
}
