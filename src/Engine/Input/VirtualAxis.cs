namespace Extraction.Engine.Input;

/// <summary>A named axis: the sum of its sources, kept within -1..1; 0 while a menu holds it back.</summary>
internal sealed class VirtualAxis
{
    public float Device;
    public float Script;
    public float OnScreen;
    /// <summary>Held back by an open menu, and after it closes until every source is centred.</summary>
    public bool Masked;

    public float SourceValue => Math.Clamp(Device + Script + OnScreen, -1f, 1f);
    public float Value => Masked ? 0f : SourceValue;
}
