namespace Extraction.Engine.Input;

/// <summary>A named axis: the sum of its sources, kept within -1..1.</summary>
internal sealed class VirtualAxis
{
    public float Device;
    public float Script;
    public float OnScreen;

    public float Value => Math.Clamp(Device + Script + OnScreen, -1f, 1f);
}
