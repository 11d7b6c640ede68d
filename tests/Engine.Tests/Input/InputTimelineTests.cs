/*
 * Plays JSON input scripts on a headless runtime and checks what game code reads back after each
 * frame: axes, buttons, look drags and touches on the screen. Those tests share one shape: parse a
 * script, hand it to PlayTimeline, then call Frame and read the state, so the first Frame after
 * PlayTimeline applies the events of frame 0. The remaining tests need no runtime. They parse or
 * load scripts and check the order of the events or the wording of the InvalidDataException.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.Input;

public class InputTimelineTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void Axes_and_buttons_follow_the_timeline_and_the_first_held_frame_is_pressed()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Input.PlayTimeline(InputTimeline.Parse("""
            { "events": [
              { "frame": 0, "axes": { "Vertical": 1.0, "Horizontal": -0.5 } },
              { "frame": 2, "down": ["Jump", "Fire1"] },
              { "frame": 4, "up": ["Jump"] },
              { "frame": 5, "axes": { "Vertical": 0 } }
            ] }
            """, "t.json"));
        // One sample is taken after each of frames 0 to 6. Jump goes down at 2 and up at 4, so it
        // is held on 2 and 3, pressed on 2 alone and released on 4 alone. Fire1 has no "up" event
        // and stays held to the end.
        var seen = new List<(float V, float H, bool Held, bool Pressed, bool Released, bool Fire)>();
        for (int f = 0; f < 7; f++)
        {
            runtime.Frame(Dt);
            var i = runtime.Input;
            seen.Add((i.Axis("Vertical"), i.Axis("Horizontal"), i.IsHeld("Jump"), i.WasPressed("Jump"), i.WasReleased("Jump"), i.IsHeld("Fire1")));
        }
        // An axis keeps its value until an event names it again. Vertical reads 1 on frames 0 to 4
        // and 0 from frame 5, while the event at 5 leaves Horizontal out, so that one stays at
        // -0.5.
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 0f, 0f], seen.Select(s => s.V));
        Assert.All(seen, s => Assert.Equal(-0.5f, s.H));
        Assert.Equal([false, false, true, true, false, false, false], seen.Select(s => s.Held));
        Assert.Equal([false, false, true, false, false, false, false], seen.Select(s => s.Pressed));
        Assert.Equal([false, false, false, false, true, false, false], seen.Select(s => s.Released));
        Assert.Equal([false, false, true, true, true, true, true], seen.Select(s => s.Fire));
        // The last event is at frame 5 and frame 6 has run, so the timeline counts as finished
        // although Fire1 was not let go.
        Assert.True(runtime.Input.TimelineFinished);
    }

    [Fact]
    public void A_key_event_goes_through_the_bindings()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Input.PlayTimeline(InputTimeline.Parse("""
            { "events": [ { "frame": 1, "key": "Escape", "state": "down" }, { "frame": 1, "key": "W", "state": "down" },
                          { "frame": 2, "key": "Escape", "state": "up" } ] }
            """, "keys.json"));
        // Runs frame 0, which has no events, to show that the keys do not go down early.
        runtime.Frame(Dt);
        Assert.False(runtime.Input.IsHeld("Escape"));
        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasPressed("Escape"));
        // No event sets an axis here; the value comes from W through its binding to Vertical.
        Assert.Equal(1f, runtime.Input.Axis("Vertical"));
        runtime.Frame(Dt);
        Assert.False(runtime.Input.IsHeld("Escape"));
        // The script lets go of Escape only, so W is still down and keeps the axis at 1.
        Assert.Equal(1f, runtime.Input.Axis("Vertical"));
    }

    [Fact]
    public void Look_drags_the_look_field_every_frame_until_changed()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var field = runtime.CreateObject("Look", canvas);
        field.AddComponent<UiRect>().Fill();
        var look = field.AddComponent<LookField>();
        runtime.Input.PlayTimeline(InputTimeline.Parse("""
            { "events": [ { "frame": 1, "look": [12, -3] }, { "frame": 3, "look": [0, 0] } ] }
            """, "look.json"));
        var drags = new List<Vector2>();
        for (int f = 0; f < 5; f++)
        {
            runtime.Frame(Dt);
            drags.Add(look.Drag);
        }
        // One look event repeats its drag on later frames: the [12, -3] of frame 1 is seen again
        // on frame 2, where the script has nothing. It takes the [0, 0] of frame 3 to end it, and
        // that also lets go of the field.
        Assert.Equal([Vector2.Zero, new(12, -3), new(12, -3), Vector2.Zero, Vector2.Zero], drags);
        Assert.False(look.IsHeld);
    }

    [Fact]
    public void A_scripted_finger_presses_an_on_screen_button()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var jump = runtime.CreateObject("Jump", canvas);
        // The placement and the script's pointer position belong together. On a 1280 by 720 screen
        // (1190, 630) is 90 pixels in from the corner on both axes, the 50 of the offset plus half
        // of the 80 pixel size. Move one and the other has to follow.
        jump.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(80, 80));
        jump.AddComponent<TouchButton>().ButtonName = "Jump";
        runtime.Input.PlayTimeline(InputTimeline.Parse("""
            { "events": [ { "frame": 0, "pointer": { "id": 0, "x": 1190, "y": 630, "state": "down" } },
                          { "frame": 2, "pointer": { "id": 0, "x": 1190, "y": 630, "state": "up" } } ] }
            """, "touch.json"));
        runtime.Frame(Dt);
        // The touch of frame 0 must count as a Jump press in that same frame, not one frame later.
        Assert.True(runtime.Input.WasPressed("Jump"));
        Assert.True(runtime.Input.TouchControlsShown);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld("Jump"));
        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasReleased("Jump"));
    }

    /// <summary>
    /// Event numbers are positions in the JSON array, counted from 0, even where frames are out of
    /// order. In the pointer row the move at frame 2 is judged before the down at frame 5, so the
    /// pointer is not down yet, but the message still says event 1. Columns count from 1: column 96
    /// is the quote of "up" after the missing comma, while the trailing comma at column 77 is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": [ { "frame": 0, "down": ["Jump"] }, { "frame": 1, "down": ["Jmup"] } ] }""", "event 1: unknown button 'Jmup'")]
    [InlineData("""{ "events": [ { "frame": 0, "axes": { "Forward": 1 } } ] }""", "event 0: unknown axis 'Forward'")]
    [InlineData("""{ "events": [ { "frame": 0, "key": "Hyper", "state": "down" } ] }""", "event 0: unknown key")]
    [InlineData("""{ "events": [ { "frame": 0, "jump": true } ] }""", "event 0: unknown field 'jump'")]
    [InlineData("""{ "events": [ { "frame": 0, "up": ["Jump"] }, { "frame": 3, "down": ["Jump"], } , { "frame": 4 "up": ["Jump"] } ] }""", "line 1, column 96: not valid JSON")]
    [InlineData("""{ "events": [ { "down": ["Jump"] } ] }""", "event 0: \"frame\" is missing")]
    [InlineData("""{ "events": [ { "frame": 0, "axes": { "Vertical": 2 } } ] }""", "event 0: axis 'Vertical' is 2, outside -1..1")]
    [InlineData("""{ "events": [ { "frame": 5, "pointer": { "id": 0, "x": 1, "y": 1, "state": "down" } }, { "frame": 2, "pointer": { "id": 0, "x": 1, "y": 1, "state": "move" } } ] }""", "event 1: pointer 0 is not down")]
    [InlineData("""{ "events": [ { "frame": 0, "key": "W" } ] }""", "event 0: \"key\" and \"state\" go together")]
    [InlineData("""{ "moments": [] }""", "unknown field 'moments'")]
    [InlineData("""{ "events": [ { "frame": 0, "look": [3e38, 0] } ] }""", "event 0: look x is 3E+38, beyond the ±100000 pixels a device can send")]
    [InlineData("""{ "events": [ { "frame": 0, "pointer": { "id": 0, "x": 1, "y": -1e9, "state": "down" } } ] }""", "event 0: pointer y is -1E+09, beyond")]
    public void Faults_name_the_file_and_the_event(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => InputTimeline.Parse(json, "run.json"));
        // The second argument of Parse serves as the name in front of the message; no file called
        // run.json is read.
        Assert.StartsWith("run.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Load_reads_a_file_and_names_it_in_faults()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var good = Path.Combine(dir.FullName, "good.json");
            File.WriteAllText(good, """{ "events": [ { "frame": 3, "down": ["Reload"] }, { "frame": 1, "look": [1, 2] } ] }""");
            var t = InputTimeline.Load(good);
            // The file lists frame 3 before frame 1, so this holds only if loading sorts the
            // events by frame.
            Assert.Equal([1, 3], t.Events.Select(e => e.Frame));
            Assert.Equal(good, t.Source);

            var bad = Path.Combine(dir.FullName, "bad.json");
            // The list is not closed, so the fault is reported at column 47, the brace standing
            // where the bracket should be.
            File.WriteAllText(bad, """{ "events": [ { "frame": 3, "down": ["Reload" } ] }""");
            var e = Assert.Throws<InvalidDataException>(() => InputTimeline.Load(bad));
            Assert.StartsWith(bad + ": line 1, column 47: not valid JSON", e.Message);

            // A file that is not there gives the same exception type as a malformed one, so a
            // caller has one type to catch.
            var missing = Path.Combine(dir.FullName, "missing.json");
            Assert.StartsWith(missing + ": ", Assert.Throws<InvalidDataException>(() => InputTimeline.Load(missing)).Message);
        }
        finally { dir.Delete(recursive: true); }
    }
}
