using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Input;
using Extraction.Engine.Physics;

namespace Extraction.Game.Tests.Common;

/// <summary>Small level pieces built in code: layer 8 is level geometry in the game's fixtures.</summary>
internal static class Build
{
    public const int Level = 8;
    public const int Characters = 10;
    public const int Dogs = 14;
    public static readonly LayerMask LevelMask = LayerMask.Of(Level);

    /// <summary>A box collider (static unless asked otherwise) centred at <paramref name="center"/>.</summary>
    public static BoxCollider Box(this Runtime runtime, string name, Vector3 center, Vector3 size, int layer = Level, bool isStatic = true)
    {
        var o = runtime.NewObject(name);
        o.Layer = layer;
        o.IsStatic = isStatic;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        runtime.AddToScene(o);
        return box;
    }

    /// <summary>A 40 × 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(this Runtime runtime) => runtime.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>Holds a virtual button from the next frame on, as a scripted timeline does.</summary>
    public static void Hold(this Runtime runtime, string button) => runtime.Script($$"""{ "frame": 0, "down": ["{{button}}"] }""");

    public static void Release(this Runtime runtime, string button) => runtime.Script($$"""{ "frame": 0, "up": ["{{button}}"] }""");

    /// <summary>Presses a button for exactly one frame.</summary>
    public static void Tap(this Runtime runtime, string button)
    {
        runtime.Hold(button);
        runtime.Step();
        runtime.Release(button);
    }

    public static void SetAxis(this Runtime runtime, string axis, float value) =>
        runtime.Script($$"""{ "frame": 0, "axes": { "{{axis}}": {{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""");

    /// <summary>The scripted look drag fed to the touch look field from the next frame on, pixels a frame.</summary>
    public static void Look(this Runtime runtime, float x, float y) =>
        runtime.Script(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{ "frame": 0, "look": [{{x}}, {{y}}] }"""));

    // Events for the start of the next frame, gathered until that frame runs; what they hold stays held.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, Pending> pending = new();

    sealed class Pending
    {
        public long Frame = -1;
        public readonly List<string> Events = new();
    }

    public static void Script(this Runtime runtime, string e)
    {
        var p = pending.GetOrCreateValue(runtime);
        if (p.Frame != runtime.Clock.FrameCount)
        {
            p.Events.Clear();
            p.Frame = runtime.Clock.FrameCount;
        }
        p.Events.Add(e);
        runtime.Input.PlayTimeline(InputTimeline.Parse($$"""{ "events": [ {{string.Join(", ", p.Events)}} ] }""", "test"));
    }
}
