using System.Globalization;
using Extraction.Engine;
using Extraction.Engine.UI;

namespace Extraction.Game.Showroom;

/// <summary>
/// The showroom's control panel: its button swings the door, its slider sets how fast time runs,
/// and its label says how both stand.
/// </summary>
public sealed class ShowroomPanel : Component
{
    public DoorCycler? door;
    public UiText? label;

    [RuntimeState] bool shownOpen;
    [RuntimeState] float shownScale = float.NaN;

    public void ToggleDoor() => door?.Toggle();

    public void SetTimeScale(float scale) => Time.TimeScale = scale;

    // The text is rebuilt only when what it says changes, so a steady frame allocates nothing.
    protected override void LateInFrame()
    {
        bool open = door is { IsOpen: true };
        float scale = Time.TimeScale;
        if (label == null || (open == shownOpen && scale == shownScale)) return;
        shownOpen = open;
        shownScale = scale;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"Door {(open ? "open" : "shut")}  ·  time ×{scale:0.00}");
    }
}
