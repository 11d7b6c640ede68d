namespace Extraction.Engine.UI;

/// <summary>
/// A horizontal slider: a value kept within its range (and to whole numbers if asked), dragged by
/// a pointer while interactable. Every change, by code or by drag, runs the bound actions with the
/// new value.
/// </summary>
public sealed class Slider : Component, IPointerDownReceiver, IDragReceiver, IFocusable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    /// <summary>The value until something sets one.</summary>
    public float StartValue;
    public List<BoundAction> OnValueChanged = new();
    public Color BackgroundColor = new(0.10f, 0.11f, 0.13f, 0.85f);
    public Color FillColor = new(0.85f, 0.22f, 0.20f, 1f);
    public Color HandleColor = new(0.95f, 0.95f, 0.95f, 1f);
    /// <summary>Read-only bars (health) hide the handle.</summary>
    public bool ShowHandle = true;
    /// <summary>How far one press of left or right moves the value; 0 moves a twentieth of the range (at least 1 for whole numbers).</summary>
    public float Step;

    float value = float.NaN;

    public float Value
    {
        get => Limit(float.IsNaN(value) ? StartValue : value);
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"{SceneObject?.Path}: slider value is not a finite number: {value}");
            var before = Value;
            this.value = Limit(value);
            if (this.value != before)
                foreach (var action in OnValueChanged) action.Invoke(this.value);
        }
    }

    /// <summary>Where the value sits in the range, 0..1.</summary>
    public float Normalized
    {
        get
        {
            float span = MaxValue - MinValue;
            return span == 0 ? 0 : (Value - MinValue) / span;
        }
    }

    public bool CanFocus => Interactable;

    public void Submit() { }

    /// <summary>Moves the value one step; the slider keeps left and right even at its ends.</summary>
    public bool Adjust(int direction)
    {
        if (!Interactable) return false;
        float step = Step > 0 ? Step : MathF.Abs(MaxValue - MinValue) / 20f;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = Stepped(Value, MathF.Sign(direction) * (MaxValue >= MinValue ? 1 : -1), step);
        return true;
    }

    /// <summary>
    /// The next mark that way on the grid of steps from the range's start, rounded to the step's
    /// decimals: 0.85 less 0.05 is saved as 0.8, not 0.79999995.
    /// </summary>
    float Stepped(float from, int sign, float step)
    {
        if (!(step > 0) || !float.IsFinite(step) || sign == 0) return from;
        double steps = (from - (double)MinValue) / step;
        double mark = Math.Round(steps);
        if (Math.Abs(steps - mark) < 1e-3) steps = mark;
        double next = MinValue + (sign > 0 ? Math.Floor(steps) + 1 : Math.Ceiling(steps) - 1) * (double)step;
        int decimals = step < 1e9f ? Math.Min((int)((decimal)step).Scale, 15) : 0;
        return (float)Math.Round(next, decimals);
    }

    public void PointerDown(PointerEvent e) => Follow(e);
    public void Dragged(PointerEvent e) => Follow(e);

    void Follow(PointerEvent e)
    {
        if (!Interactable || GetComponent<UiRect>() is not { } rect || rect.ScreenRect.Width <= 0) return;
        float t = Math.Clamp((e.Position.X - rect.ScreenRect.X) / rect.ScreenRect.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    float Limit(float v)
    {
        float low = MathF.Min(MinValue, MaxValue), high = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, low, high);
        if (!WholeNumbers) return v;
        float whole = MathF.Round(v);
        if (whole < low) whole = MathF.Ceiling(low);
        if (whole > high) whole = MathF.Floor(high);
        return whole;
    }
}
