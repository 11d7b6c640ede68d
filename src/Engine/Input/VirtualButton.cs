namespace Extraction.Engine.Input;

/// <summary>A named button and its sources; "held" is any source holding it.</summary>
internal sealed class VirtualButton
{
    public bool WasHeld;
    public bool DeviceHeld;
    public bool ScriptHeld;
    public int OnScreenHolds;

    public bool Held => DeviceHeld || ScriptHeld || OnScreenHolds > 0;
}
