/*
 * Measures loading a generated level synchronously and asynchronously, then spawning a template
 * from the same assets. Run writes the level and lamp JSON into a temporary assets folder, starts
 * a headless host on it and takes the three measurements in turn on that one runtime. The level
 * refers to the lamp template and to a texture by name, so those names must agree across the JSON
 * and the code. The folder is deleted even when a measurement throws.
 */
using System.Numerics;
using System.Text;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;

namespace Extraction.Bench.Scenes;

/// <summary>Loading a level-sized scene file (parse, build, go live) and spawning a template.</summary>
public sealed class SceneLoadBench : IBenchmark
{
    /// <summary>
    /// Each prop brings two children, a light and a lamp, so the level holds 1,500 objects; the
    /// load figure's name uses the same factor of 3.
    /// </summary>
    const int Props = 500;

    public string Name => "scenes";

    public void Run(Figures figures)
    {
        var directory = Path.Combine(Path.GetTempPath(), "extraction-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(directory, "scenes"));
            Directory.CreateDirectory(Path.Combine(directory, "templates"));
            File.WriteAllText(Path.Combine(directory, "scenes", "Level.scene.json"), LevelJson());
            File.WriteAllText(Path.Combine(directory, "templates", "Lamp.json"), LampJson);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it uses.
            using var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = directory, Seed = 1 });
            var runtime = host.Runtime;
            // Registered in memory under the name each prop's MainTexture asks for; no texture
            // file is written to the folder.
            runtime.Assets.Add("concrete", new Texture { Name = "concrete" });

            var load = figures.Measure(40, _ => runtime.Scenes.LoadNow("Level"), warmup: 5);
            load.PrintMs(figures, $"scenes.load_{Props * 3}_objects.ms");
            figures.Print("scenes.load.objects", runtime.Objects.Count, "objects");

            // An asynchronous load spreads the work: the build frame and the frame that goes live.
            var build = new long[40];
            var activate = new long[40];
            // The five negative passes are warm-up: they load and are checked like the rest, but
            // their times are dropped.
            for (int i = -5; i < 40; i++)
            {
                // Requested before the first timestamp, so the cost of the call itself falls in
                // neither figure.
                var handle = runtime.Scenes.LoadAsync("Level");
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                runtime.Frame(1f / 60f);
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                runtime.Frame(1f / 60f);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                // The load has to finish within exactly these two frames; otherwise the split into
                // build and live times would mean nothing, so the run stops.
                if (!handle.IsDone || handle.Failed) throw new InvalidOperationException($"bench scene did not load: {handle}");
                if (i < 0) continue;
                build[i] = t1 - t0;
                activate[i] = t2 - t1;
            }
            new Samples(build).PrintMs(figures, "scenes.async_build_frame.ms");
            new Samples(activate).PrintMs(figures, "scenes.async_live_frame.ms");

            var lamp = runtime.Assets.Get<Template>("Lamp")!;
            var spawn = figures.Measure(2000, i => runtime.Spawn(lamp, new Vector3(i, 0, 0), Quaternion.Identity));
            spawn.PrintUs(figures, "scenes.template_spawn_us");
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    // Each prop: a box with a texture, a child light and a template instance with an override.
    static string LevelJson()
    {
        var json = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < Props; i++)
        {
            // The comma goes before every prop but the first, so the array has no trailing comma.
            if (i > 0) json.Append(",\n");
            // With two dollar signs, only double braces interpolate and single ones stay as JSON.
            // Props stand 25 to a row: prop 60 lands at x = 10, z = 2, turned 60 degrees if the
            // angle is read as degrees.
            json.Append($$"""
                { "name": "Prop {{i}}", "layer": 8, "static": true, "position": [{{i % 25}}, 0, {{i / 25}}], "rotation": [0, {{i % 360}}, 0],
                  "components": [ { "type": "MeshRenderer", "Shape": "Box", "Color": "#7a7f86", "MainTexture": { "asset": "concrete" } } ],
                  "children": [
                    { "name": "Glow", "position": [0, 2, 0], "components": [ { "type": "Light", "Kind": "Point", "Range": 4.5 } ] },
                    { "name": "Lamp", "template": "Lamp", "components": [ { "type": "MeshRenderer", "Emission": 0.5 } ] }
                  ] }
                """);
        }
        return json.Append("\n] }").ToString();
    }

    /// <summary>
    /// Emission is 1 here, while the level's instances set 0.5 on the same component type, so
    /// loading exercises overrides; direct spawns use the template unchanged.
    /// </summary>
    const string LampJson = """
        { "name": "Lamp", "scale": [0.2, 0.2, 0.2],
          "components": [ { "type": "MeshRenderer", "Shape": "Sphere", "Color": [1, 0.9, 0.6, 1], "Emission": 1 } ] }
        """;
}
