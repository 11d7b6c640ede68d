/*
 * Feeds faulty scene files to the loader and checks the exact messages, and that a failed load
 * leaves nothing behind. Each test writes files through TempAssets, makes a runtime and loads by
 * name. LoadNow throws a ContentException with the list of faults, while Load waits for the next
 * frame and logs them instead. Messages have the form "file: object path: problem", with "(file)"
 * as the path when the text itself cannot be read.
 */
using Extraction.Engine.Scenes;

namespace Extraction.Engine.Tests.Scenes;

public sealed class SceneFaultTests : IDisposable
{
    readonly TempAssets assets = new();

    public void Dispose() => assets.Dispose();

    // Each case is one faulty object inside "Holder"; the fault must name the file, the object path and the problem.
    [Theory]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "NoSuchThing" } ] }""", "Holder/Bad: unknown component 'NoSuchThing'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneLink", "hitz": 1 } ] }""", "Holder/Bad: SceneLink has no public field 'hitz'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneLink", "hits": "many" } ] }""", "Holder/Bad: SceneLink.hits: expected a whole number, got \"many\" (text)")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneLink", "partner": { "object": "Holder/Nowhere" } } ] }""", "Holder/Bad: SceneLink.partner: no object at path 'Holder/Nowhere'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneLink", "back": { "object": "Holder" } } ] }""", "Holder/Bad: SceneLink.back: 'Holder' has no SceneProbe")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "parts": [ { "object": "Holder", "component": "Camera" } ] } ] }""", "Holder/Bad: SceneProbe.parts[0]: 'Holder' has no Camera that is a Component")]
    [InlineData("""{ "name": "Bad", "template": "Ghost" }""", "Holder/Bad: unknown template 'Ghost'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "spawn": { "template": "Ghost" } } ] }""", "Holder/Bad: SceneProbe.spawn: unknown template 'Ghost'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "texture": { "asset": "marble" } } ] }""", "Holder/Bad: SceneProbe.texture: no Texture asset named 'marble'")]
    [InlineData("""{ "name": "Bad", "layer": 32 }""", "Holder/Bad: \"layer\" must be a whole number 0..31, not 32")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "layers": { "layers": [40] } } ] }""", "Holder/Bad: SceneProbe.layers: layer 40 is not a whole number 0..31")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "speed": 1e999 } ] }""", "Holder/Bad: SceneProbe.speed: expected a finite number, got 1e999, which is not a finite number")]
    [InlineData("""{ "name": "Bad", "position": [0, 1e999, 0] }""", "Holder/Bad: \"position\" must be [x, y, z] of finite numbers")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "mode": "Sleep" } ] }""", "Holder/Bad: SceneProbe.mode: expected a Mode (Idle, Patrol, Attack), got \"Sleep\" (text)")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "patrol": { "sped": 2 } } ] }""", "Holder/Bad: SceneProbe.patrol: PatrolSettings has no public field 'sped'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "numbers": [1, "two"] } ] }""", "Holder/Bad: SceneProbe.numbers[1]: expected a whole number")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "onClick": { "object": "Holder", "method": "Fly" } } ] }""", "Holder/Bad: SceneProbe.onClick: no method 'Fly' on any component of 'Holder'")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "handle": 3 } ] }""", "Holder/Bad: SceneProbe has no public field 'handle'")]
    [InlineData("""{ "name": "Bad", "postion": [0, 0, 0] }""", "Holder/Bad: unknown key 'postion'")]
    [InlineData("""{ "tag": "NoName" }""", "Holder/children[0]: every object needs a \"name\"")]
    [InlineData("""{ "name": "Bad", "scale": [0, 1, 1] }""", "Holder/Bad: \"scale\" must be 0.001..10000 in size on each axis, not [0,1,1]")]
    [InlineData("""{ "name": "Bad", "scale": [1e30, 1, 1] }""", "Holder/Bad: \"scale\" must be [x, y, z] of finite numbers")]
    [InlineData("""{ "name": "Bad", "position": [0, 3e38, 0] }""", "Holder/Bad: \"position\" must be [x, y, z] of finite numbers")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "speed": 1e30 } ] }""", "Holder/Bad: SceneProbe.speed: expected a finite number, got 1e30, which is not a finite number within ±1e7")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "BoxCollider", "Size": [1e30, 1, 1] } ] }""", "Holder/Bad: BoxCollider.Size: expected an array of 3 finite numbers")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "BoxCollider", "Size": [100000, 1, 1] } ] }""", "Holder/Bad: BoxCollider: Size is 100000, 1, 1; each axis must lie in -10000..10000")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SphereCollider", "Radius": 50000 } ] }""", "Holder/Bad: SphereCollider: Radius is 50000, outside -10000..10000")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "CharacterController", "Radius": 0 } ] }""", "Holder/Bad: CharacterController: Radius is 0, outside 0.001..10000")]
    [InlineData("""{ "name": "Bad", "name": "Twice" }""", "(file): line 1, column 110: key 'name' is given twice (in objects[0].children[0])")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "patrol": { "speed": 1, "speed": 2 } } ] }""", "(file): line 1, column 174: key 'speed' is given twice (in objects[0].children[0].components[0].patrol)")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "SceneProbe", "texture": { "asset": "concrete", "asset": "concrete" } } ] }""", "(file): line 1, column 184: key 'asset' is given twice")]
    public void A_faulty_object_names_file_path_and_problem_and_nothing_is_loaded(string badChild, string expected)
    {
        // With $$ only the doubled braces insert a value, and single ones stay JSON. Holder
        // carries a SceneLink but no SceneProbe or Camera, which some cases rely on. The cases
        // that name a column count the characters of this line too, so changing its text shifts
        // them: the repeated "name" stands at column 110 because of what comes before badChild.
        var file = assets.SceneOf("Broken", $$"""{ "name": "Holder", "components": [ { "type": "SceneLink" } ], "children": [ {{badChild}} ] }""");
        var runtime = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Broken"));

        // Each case must give exactly one fault, so a mistake may not set off further messages.
        var line = Assert.Single(e.Faults);
        // Only the beginning is compared, which lets a case leave out the end of a longer message.
        Assert.StartsWith($"{file}: {expected}", line);
        // Holder itself is valid, but it must not be left in the runtime when its child is faulty.
        Assert.Empty(runtime.Objects);
        Assert.Equal("", runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // Three objects with four faults of different kinds, one of them nested, so the loader has
        // to carry on after each one.
        var file = assets.SceneOf("Many", """
            { "name": "A", "components": [ { "type": "Nope" } ] },
            { "name": "B", "layer": -1, "children": [ { "name": "C", "components": [ { "type": "SceneLink", "hits": 1.5, "miss": 0 } ] } ] }
            """);
        var runtime = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Many"));

        // The order is not that of the file: B's bad layer comes before A's unknown component,
        // because faults in the objects' own keys are listed ahead of those in components. Within
        // C the fields keep the file's order.
        Assert.Equal(
            [
                $"{file}: B: \"layer\" must be a whole number 0..31, not -1",
                $"{file}: A: unknown component 'Nope'",
                $"{file}: B/C: SceneLink.hits: expected a whole number, got 1.5",
                $"{file}: B/C: SceneLink has no public field 'miss'",
            ],
            e.Faults);
    }

    [Fact]
    public void A_scene_that_fails_during_the_frame_is_logged_and_the_current_scene_stays()
    {
        assets.SceneOf("Good", """{ "name": "Keeper", "components": [ { "type": "LifeProbe" } ] }""");
        var file = assets.SceneOf("Bad", """{ "name": "X", "components": [ { "type": "LifeProbe" } ] }, { "name": "Y", "components": [ { "type": "Missing" } ] }""");
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Good");
        // The probe is held from before the failed load, so its flag and counter can show that
        // this same object lived on.
        var keeper = runtime.FindByPath("Keeper")!.GetComponent<Probes.LifeProbe>()!;

        // Load only asks for the scene; the fault comes to light in the frame below, where it must
        // be logged and not thrown.
        runtime.Scenes.Load("Bad");
        runtime.Frame(1f / 60f);

        Assert.Equal("Good", runtime.Scenes.ActiveSceneName);
        Assert.False(keeper.ended);
        // The current scene still gets its normal update in the very frame in which the load
        // failed.
        Assert.Equal(1, keeper.frames);
        // X is valid by itself, but one fault in Y keeps the whole scene out.
        Assert.Null(runtime.FindByPath("X"));
        // Two kinds of line are logged: the fault itself, and a line saying that the scene was not
        // loaded.
        Assert.Contains($"{file}: Y: unknown component 'Missing'", runtime.Log.Errors);
        Assert.Contains(runtime.Log.Errors, l => l.StartsWith("scene 'Bad' was not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_that_quotes_a_value_written_over_several_lines_is_still_one_line()
    {
        // The escapes put real line breaks inside the array. The message must quote it as [0,1,1],
        // since a fault that spread over lines would break the rule of one line each. The 0 on the
        // x axis is what makes the scale faulty.
        var file = assets.SceneOf("Spread", "{ \"name\": \"Wide\", \"scale\": [\n  0,\n  1,\n  1\n] }");
        var runtime = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Spread"));

        Assert.Equal($"{file}: Wide: \"scale\" must be 0.001..10000 in size on each axis, not [0,1,1]", Assert.Single(e.Faults));
    }

    [Fact]
    public void A_byte_that_is_not_utf8_is_one_fault_naming_the_file_and_the_place()
    {
        // The question mark is a one-byte marker for the place to damage, and has to be the first
        // one in the file for the search below to find it.
        var file = assets.SceneOf("Mangled", """{ "name": "Crate?" }""");
        var bytes = File.ReadAllBytes(file);
        // In UTF-8, 0xC3 opens a two-byte character and needs a continuation byte after it, but a
        // quote follows. The change is made on bytes because writing a string would encode it
        // correctly.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xC3;
        File.WriteAllBytes(file, bytes);
        var runtime = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Mangled"));

        // The marker is the 17th character of the object's text. Column 32 therefore counts 15
        // more in front of it, which SceneOf puts before the objects.
        Assert.Equal($"{file}: (file): line 1, column 32: not valid UTF-8 text (byte 0xC3)", Assert.Single(e.Faults));
    }

    [Fact]
    public void A_file_that_is_not_json_reports_the_line()
    {
        // Scene takes the whole text of the file, where SceneOf takes only the objects, so the
        // broken JSON is written just as it stands.
        var file = assets.Scene("Garbled", "{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": }\n] }");
        var runtime = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Garbled"));

        // On the third line the closing brace stands at column 13, where a value should be. Only
        // the start is compared, as the parser's own wording may follow.
        Assert.StartsWith($"{file}: (file): line 3, column 13: not valid JSON", Assert.Single(e.Faults));
    }

    [Fact]
    public void Faults_inside_a_template_are_reported_with_the_scene_that_uses_it()
    {
        var template = assets.Template("Crate", """{ "name": "Crate", "components": [ { "type": "SceneLink", "hits": true } ] }""");
        var scene = assets.SceneOf("Store", """{ "name": "Box", "template": "Crate" }""");
        var runtime = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Store"));

        // The template's fault names the template's file, and the line after it names the scene
        // and object that use it, so both places to look are given.
        Assert.Equal(
            [
                $"{template}: Crate: SceneLink.hits: expected a whole number, got true",
                $"{scene}: Box: template 'Crate' has faults",
            ],
            e.Faults);
    }
}
