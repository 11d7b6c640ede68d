/*
 * Checks when and how the scene manager replaces one scene with another. The constructor writes a
 * build list and small scene files, and the tests then request loads and step the runtime with
 * Frame to see at which frame the change happens. LoadNow acts at once, Load waits for the next
 * frame, and LoadAsync takes two frames and reports through a handle. Scene roots carry a
 * LifeProbe, whose frame count and ended flag show which copy of a scene is alive and how long it
 * has run.
 */
using Extraction.Engine.Scenes;
using static Extraction.Engine.Tests.Scenes.Probes;

namespace Extraction.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly TempAssets assets = new();

    public SceneManagerTests()
    {
        // The position in this list is the build index: Menu is 0 and Level9 is 3. Level9 gets no
        // scene file below, which the missing-file test relies on.
        assets.BuildList("Menu", "Loading", "Level1", "Level9");
        foreach (var name in new[] { "Menu", "Loading", "Level1" })
            assets.SceneOf(name, $$"""{ "name": "{{name}} root", "components": [ { "type": "LifeProbe" } ] }""");
    }

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// Relies on the naming rule '&lt;scene&gt; root' from the constructor. It fails with a null
    /// reference if that scene is not the loaded one.
    /// </summary>
    static LifeProbe Probe(Runtime runtime, string scene) => runtime.FindByPath(scene + " root")!.GetComponent<LifeProbe>()!;

    [Fact]
    public void Scenes_load_by_name_and_by_build_index_at_the_next_frame_boundary()
    {
        var runtime = assets.Runtime();
        Assert.Equal(["Menu", "Loading", "Level1", "Level9"], runtime.Scenes.BuildOrder);
        runtime.Scenes.LoadNow("Menu");
        var menu = Probe(runtime, "Menu");

        runtime.Scenes.Load(2);
        // Load only records the request: the old scene stays active until a frame runs.
        Assert.Equal("Menu", runtime.Scenes.ActiveSceneName);
        runtime.Frame(Dt);

        Assert.Equal(("Level1", 2), (runtime.Scenes.ActiveSceneName, runtime.Scenes.ActiveSceneIndex));
        Assert.True(menu.ended);
        Assert.Null(runtime.FindByPath("Menu root"));
        // A count of 1 shows that the swap comes before the component updates, so the new scene
        // already runs in the frame that loads it.
        Assert.Equal(1, Probe(runtime, "Level1").frames);

        runtime.Scenes.Load("Menu");
        runtime.Frame(Dt);
        Assert.Equal(("Menu", 0), (runtime.Scenes.ActiveSceneName, runtime.Scenes.ActiveSceneIndex));
    }

    [Fact]
    public void Of_two_requests_in_one_frame_the_later_wins()
    {
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Menu");

        runtime.Scenes.Load(2);
        runtime.Scenes.Load("Loading");
        runtime.Frame(Dt);

        Assert.Equal("Loading", runtime.Scenes.ActiveSceneName);
        // Replacing a pending plain load is not an error, so nothing is logged.
        Assert.Empty(runtime.Log.Errors);
    }

    /// <summary>
    /// The case with a time scale of 0 shows that loading advances by frames and not by scaled game
    /// time, so a paused game can still change scenes.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_async_load_is_built_in_one_frame_and_replaces_the_scene_in_the_next(float timeScale)
    {
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Loading");
        runtime.Clock.TimeScale = timeScale;
        var ready = new List<(string, bool)>();
        // Stores whether the new root can be found at the moment the event fires, so the test also
        // proves that SceneReady comes after the swap.
        runtime.Scenes.SceneReady += name => ready.Add((name, runtime.FindByPath(name + " root") != null));

        var load = runtime.Scenes.LoadAsync("Level1");
        Assert.Equal((0f, false), (load.Progress, load.IsDone));

        runtime.Frame(Dt);
        // After the first frame the new scene is built but held back: progress stops at 0.9 and
        // its objects cannot be found by path yet.
        Assert.Equal((0.9f, false), (load.Progress, load.IsDone));
        Assert.Equal("Loading", runtime.Scenes.ActiveSceneName);
        Assert.NotNull(runtime.FindByPath("Loading root"));
        Assert.Null(runtime.FindByPath("Level1 root"));

        runtime.Frame(Dt);
        Assert.Equal((1f, true, false), (load.Progress, load.IsDone, load.Failed));
        Assert.Equal("Level1", runtime.Scenes.ActiveSceneName);
        Assert.Null(runtime.FindByPath("Loading root"));
        Assert.Equal([("Level1", true)], ready);
        Assert.Equal(1, Probe(runtime, "Level1").frames);
    }

    [Fact]
    public void A_later_request_supersedes_an_async_load()
    {
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Loading");
        var load = runtime.Scenes.LoadAsync("Level1");
        // One frame brings the async load to its built but not yet swapped state, so the later
        // request has to discard a finished build.
        runtime.Frame(Dt);

        runtime.Scenes.Load("Menu");
        runtime.Frame(Dt);

        Assert.Equal("Menu", runtime.Scenes.ActiveSceneName);
        // A superseded load still completes, as failed, so code that waits on IsDone does not wait
        // forever.
        Assert.True(load.IsDone && load.Failed);
        Assert.Contains("superseded by a load of 'Menu'", Assert.Single(load.Faults));
    }

    [Fact]
    public void Reload_builds_the_scene_afresh()
    {
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Level1");
        var before = Probe(runtime, "Level1");
        runtime.Frame(Dt);

        runtime.Scenes.Reload();
        runtime.Frame(Dt);

        var after = Probe(runtime, "Level1");
        Assert.NotSame(before, after);
        Assert.True(before.ended);
        // A single object in the runtime means that the old root was removed and not merely
        // replaced in lookups.
        Assert.Equal((1, 1), (after.frames, runtime.Objects.Count));
    }

    [Fact]
    public void A_listed_scene_without_a_file_is_a_clear_error_when_loaded()
    {
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Menu");
        // The message names both the missing file and the build list that mentions it, and it is
        // compared in full.
        var expected = $"no scene named 'Level9': {Path.Combine(assets.Directory, "scenes", "Level9.scene.json")} does not exist (it is listed in {Path.Combine(assets.Directory, "scenes", "build.json")})";

        var load = runtime.Scenes.LoadAsync("Level9");
        // One frame is enough here: a load that fails to build does not wait for the swap frame.
        runtime.Frame(Dt);

        Assert.True(load.IsDone && load.Failed);
        Assert.Equal([expected], load.Faults);
        Assert.Contains(expected, runtime.Log.Errors);
        Assert.Equal("Menu", runtime.Scenes.ActiveSceneName);
        // LoadNow has no handle to report through, so the same message arrives as an exception.
        var e = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Level9"));
        Assert.Equal(expected, e.Message);
    }

    [Theory]
    [InlineData(7, "no scene at build index 7")]
    [InlineData(-1, "no scene at build index -1")]
    public void A_build_index_outside_the_order_is_an_error_at_load_time(int index, string expected)
    {
        var runtime = assets.Runtime();
        runtime.Scenes.LoadNow("Menu");

        // The bad index does not throw here. The error is logged when the frame handles the
        // request, and the current scene stays.
        runtime.Scenes.Load(index);
        runtime.Frame(Dt);

        Assert.Equal("Menu", runtime.Scenes.ActiveSceneName);
        Assert.Contains(runtime.Log.Errors, l => l.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Scenes_built_by_code_join_the_build_order_and_load_like_files()
    {
        var runtime = assets.Runtime();
        // The build list holds four names, 0 to 3, so the registered scene is appended at index 4.
        runtime.Scenes.Register("Generated", r => r.CreateObject("Generated root").AddComponent<LifeProbe>());
        runtime.Scenes.LoadNow("Menu");

        var load = runtime.Scenes.LoadAsync(4);
        runtime.Frame(Dt);
        runtime.Frame(Dt);

        Assert.True(load.IsDone && !load.Failed);
        Assert.Equal(("Generated", 4), (runtime.Scenes.ActiveSceneName, runtime.Scenes.ActiveSceneIndex));
        Assert.Equal(1, Probe(runtime, "Generated").frames);
    }
}
