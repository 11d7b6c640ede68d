namespace Extraction.Engine.Input;

/// <summary>A named button and its sources; "held" is any source holding it, unless a menu holds it back.</summary>
internal sealed class VirtualButton
{
    public bool WasHeld;
    public bool DeviceHeld;
    public bool ScriptHeld;
    public int OnScreenHolds;
    /// <summary>Held back by an open menu, and after it closes until every source lets go.</summary>
    public bool Masked;

    public bool SourceHeld => DeviceHeld || ScriptHeld || OnScreenHolds > 0;
    public bool Held => SourceHeld && !Masked;
}
