namespace Extraction.Engine;

/// <summary>What a timed sequence waits for before it goes on. A struct so yielding allocates nothing.</summary>
public readonly struct Wait
{
    public enum Kind : byte { Frame, ScaledSeconds, RealSeconds }

    public Kind Type { get; }
    public float Seconds { get; }

    Wait(Kind kind, float seconds) { Type = kind; Seconds = seconds; }

    public static Wait NextFrame => new(Kind.Frame, 0);
    /// <summary>Seconds of scaled game time: frozen while the time scale is 0.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.ScaledSeconds, seconds);
    /// <summary>Seconds of unscaled time, for menus that run while the game is paused.</summary>
    public static Wait ForRealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
}
