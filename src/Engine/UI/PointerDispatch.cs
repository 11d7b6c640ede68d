/*
 * Feeds the frame's touches through first, then either the look pointer or the ordinary mouse, and
 * last closes the frame for every look field found. Fingers and the mouse share one list of held
 * pointers, looked up by id, while the look pointer keeps its own target and flag. Look and mouse
 * use the same id, so Run ends one before it starts the other. Every event leaves through Deliver,
 * which offers it to the target's components in order.
 */
using System.Numerics;
using Extraction.Engine.Input;

namespace Extraction.Engine.UI;

/// <summary>
/// Turns this frame's fingers, mouse and look pointer into pointer events. A pointer that goes down
/// belongs to the first listening object from the topmost element under it up through its parents;
/// its drags and its release go to that object, while it is still active.
/// </summary>
internal sealed class PointerDispatch
{
    struct Held
    {
        public int Id;
        /// <summary>
        /// Null when the press hit no listener; the entry still stays, so sliding onto a control
        /// later does not grab it.
        /// </summary>
        public SceneObject? Target;
        public Vector2 Last;
        public Vector2 PressPosition;
    }

    readonly UiSystem ui;
    readonly List<Held> held = new();
    readonly List<LookField> lookFields = new();
    SceneObject? lookTarget;
    bool lookDown;

    public PointerDispatch(UiSystem ui) => this.ui = ui;

    public void Run(InputSystem input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.TouchAt(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: Down(t.Id, t.Position); break;
                case TouchPhase.Moved: Move(t.Id, t.Position); break;
                case TouchPhase.Ended: Up(t.Id, t.Position, input.Focused); break;
            }
        }
        if (input.LookHeld)
        {
            // The mouse is the look pointer now; a press it still had is cancelled.
            Cancel(InputSystem.MousePointerId);
            Look(input);
        }
        else
        {
            if (lookDown) LookUp(input.MousePosition);
            Mouse(input);
        }
        // Has to follow all the events above: two finger moves of (3, 0) and (2, 0) on a held
        // field add up to a Drag of (5, 0).
        lookFields.Clear();
        ui.Runtime.FindAll(lookFields);
        foreach (var f in lookFields) f.EndDispatch();
    }

    void Mouse(InputSystem input)
    {
        const int id = InputSystem.MousePointerId;
        var position = input.MousePosition;
        // The press is tested first, so in its frame the pointer goes down where it is now and no
        // drag is sent.
        if (input.WasMousePressed(MouseButton.Left)) Down(id, position);
        else if (input.IsMouseHeld(MouseButton.Left)) Move(id, position);
        else if (input.WasMouseReleased(MouseButton.Left)) Up(id, position, input.Focused);
    }

    void Look(InputSystem input)
    {
        var position = input.MousePosition;
        // Also picks a new field when the old one was destroyed or deactivated; without any field
        // lookDown is left as it was and the search runs again next frame.
        if (!lookDown || !IsLive(lookTarget))
        {
            lookTarget = ui.Runtime.FindFirst<LookField>()?.SceneObject;
            if (lookTarget == null) return;
            lookDown = true;
            // Down where the pointer was before this frame's motion, so the first frame drags too.
            var start = position - input.LookDelta;
            Deliver(lookTarget, new PointerEvent(InputSystem.MousePointerId, start, Vector2.Zero, start), Kind.Down);
        }
        // Motion comes from LookDelta, not from comparing positions, and the press position sent
        // is the current one.
        if (input.LookDelta != Vector2.Zero)
            Deliver(lookTarget!, new PointerEvent(InputSystem.MousePointerId, position, input.LookDelta, position), Kind.Drag);
    }

    void LookUp(Vector2 position)
    {
        lookDown = false;
        if (IsLive(lookTarget)) Deliver(lookTarget!, new PointerEvent(InputSystem.MousePointerId, position, Vector2.Zero, position), Kind.Up);
        lookTarget = null;
    }

    void Down(int id, Vector2 position)
    {
        // A press still listed under this id is released first, which keeps ids unique in the
        // list.
        Cancel(id);
        var target = ui.ListenerAt(position);
        held.Add(new Held { Id = id, Target = target, Last = position, PressPosition = position });
        if (target != null) Deliver(target, new PointerEvent(id, position, Vector2.Zero, position), Kind.Down);
    }

    void Move(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var h = held[i];
        var delta = position - h.Last;
        if (delta == Vector2.Zero) return;
        h.Last = position;
        // Held is a struct, so the changed copy must be written back or the next delta would be
        // measured from the old position.
        held[i] = h;
        if (IsLive(h.Target)) Deliver(h.Target!, new PointerEvent(id, position, delta, h.PressPosition), Kind.Drag);
    }

    /// <summary>A release over the element it went down on is a click, unless the window lost focus.</summary>
    void Up(int id, Vector2 position, bool mayClick)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var h = held[i];
        held.RemoveAt(i);
        if (!IsLive(h.Target)) return;
        var e = new PointerEvent(id, position, position - h.Last, h.PressPosition);
        Deliver(h.Target!, e, Kind.Up);
        // Checked again because the release handlers may have destroyed or hidden the target. The
        // click comes after the release, so a Button is no longer pressed when its actions run.
        if (mayClick && IsLive(h.Target) && ui.ListenerAt(position) == h.Target) Deliver(h.Target!, e, Kind.Click);
    }

    void Cancel(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var h = held[i];
        held.RemoveAt(i);
        // Sent at the last known position with no motion and no click after it, so receivers let
        // go without acting.
        if (IsLive(h.Target)) Deliver(h.Target!, new PointerEvent(id, h.Last, Vector2.Zero, h.PressPosition), Kind.Up);
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < held.Count; i++)
            if (held[i].Id == id) return i;
        return -1;
    }

    static bool IsLive(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    enum Kind { Down, Up, Drag, Click }

    void Deliver(SceneObject target, PointerEvent e, Kind kind)
    {
        var components = target.Components;
        int count = components.Count;
        // The count taken at the start keeps components added by a handler out of this event; the
        // second test guards against a list that shrank.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down when c is IPointerDownReceiver r: r.PointerDown(e); break;
                    case Kind.Up when c is IPointerUpReceiver r: r.PointerUp(e); break;
                    case Kind.Drag when c is IDragReceiver r: r.Dragged(e); break;
                    case Kind.Click when c is IClickReceiver r: r.Clicked(e); break;
                }
            }
            catch (Exception ex)
            {
                // A faulty handler is logged with its cause; the frame goes on.
                ui.Runtime.Log.Exception(ex, $"{c} (pointer {kind.ToString().ToLowerInvariant()})");
            }
        }
    }
}
