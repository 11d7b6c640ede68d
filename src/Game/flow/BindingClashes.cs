using Extraction.Engine.Input;

namespace Extraction.Game.Flow;

/// <summary>Controls bound to more than one action: which slots they sit in, and a line for each.</summary>
public sealed class BindingClashes
{
    /// <summary>The slots of an action's row: its two keys and its gamepad button.</summary>
    public const int Primary = 0, Secondary = 1, Gamepad = 2;

    readonly HashSet<(string Action, int Slot)> slots = new();

    public List<string> Lines { get; } = new();

    public bool Involves(string action, int slot) => slots.Contains((action, slot));

    public static BindingClashes Find(IReadOnlyDictionary<string, ActionBinding> actions, IReadOnlyList<string> order)
    {
        var found = new BindingClashes();
        for (int i = 0; i < order.Count; i++)
            for (int j = i + 1; j < order.Count; j++)
                found.Compare(order[i], actions[order[i]], order[j], actions[order[j]]);
        return found;
    }

    void Compare(string a, ActionBinding first, string b, ActionBinding second)
    {
        for (int s = Primary; s <= Secondary; s++)
            for (int t = Primary; t <= Secondary; t++)
            {
                var (x, y) = (Slot(first, s), Slot(second, t));
                // Of "Wheel" and one direction of it, the direction is what both have.
                if (Overlap(x, y)) Add(ControlNames.Control(x.Kind == BindingKind.Wheel ? y : x), a, s, b, t);
            }
        if (first.Gamepad != GamepadControl.None && first.Gamepad == second.Gamepad)
            Add(ControlNames.Control(first.Gamepad), a, Gamepad, b, Gamepad);
    }

    void Add(string control, string a, int slotA, string b, int slotB)
    {
        slots.Add((a, slotA));
        slots.Add((b, slotB));
        Lines.Add($"{control} is bound to both {ControlNames.Action(a)} and {ControlNames.Action(b)}");
    }

    public static InputBinding Slot(ActionBinding binding, int slot) => slot == Primary ? binding.Primary : binding.Secondary;

    // "Wheel" turns either way, so it meets each single direction too.
    static bool Overlap(InputBinding x, InputBinding y)
    {
        if (x.Kind == BindingKind.None || y.Kind == BindingKind.None) return false;
        if (x == y) return true;
        return IsWheel(x) && IsWheel(y) && (x.Kind == BindingKind.Wheel || y.Kind == BindingKind.Wheel);
    }

    static bool IsWheel(InputBinding b) => b.Kind is BindingKind.Wheel or BindingKind.WheelUp or BindingKind.WheelDown;
}
