/*
 * Follows a level load from the request, through the Loading scene, to the target scene. A request
 * goes through the static loader, a Loadercall in the loading scene picks up the hand-over, and a
 * LoadingRunner then carries the asynchronous load over several frames. FlowScenes supplies the
 * scenes, the device and the list of scenes loaded, and each test steps frames and checks where
 * the sequence stands.
 */
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>
/// The loader keeps its operation and callback in static members, so these tests must not overlap
/// others that use them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class LoaderTests
{
    [Fact]
    public void Before_any_load_the_progress_is_one()
    {
        using var scenes = new FlowScenes();
        Assert.Null(loader.loadingAsyncOperation);
        // With no operation to ask, progress counts as complete rather than as 0.
        Assert.Equal(1f, loader.GetLoadingProgress());
    }

    [Fact]
    public void From_the_press_the_loading_scene_hands_over_then_loads_the_target_frame_by_frame()
    {
        using var scenes = new FlowScenes();
        scenes.Open("Menu");
        scenes.Device.MousePosition = FlowScenes.ButtonCentre;
        scenes.Device.Press(MouseButton.Left);
        scenes.Runtime.Step();
        // The button went down in the step above; the release is seen in the first frame of the
        // loop, which is where the click makes its request.
        scenes.Device.Release(MouseButton.Left);

        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            scenes.Runtime.Step();
            var runner = scenes.Runtime.FindFirst<LoadingRunner>();
            var load = loader.loadingAsyncOperation;
            // One line of state per frame: "-" for no operation yet, "done" once finished,
            // otherwise the progress. The invariant culture keeps "0.9" from becoming "0,9" on
            // some machines.
            frames.Add($"{scenes.Scene} runner:{runner != null} load:{(load == null ? "-" : load.IsDone ? "done" : load.Progress.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))}");
        }
        Assert.Equal([
            "Menu runner:False load:-",        // the press: both requests, the loading scene's the later
            "Loading runner:True load:-",      // its first frame: hand-over, runner, sequence begun
            "Loading runner:True load:0.0",    // the asynchronous load starts
            "Loading runner:True load:0.9",    // built, tested once a frame
            "Basement runner:False load:done", // the target replaced the loading scene and its runner
        ], frames);
        // The hand-over is used up, so a later loading scene finds no old request.
        Assert.Null(loader.onLoaderCall);
        Assert.Equal(["Loading", "Basement"], scenes.Loaded);
        Assert.Equal(1f, loader.GetLoadingProgress());
    }

    [Fact]
    public void A_second_load_in_the_same_frame_replaces_the_target()
    {
        using var scenes = new FlowScenes();
        scenes.Open("Menu");
        loader.Load(scenes.Runtime, loader.Scene.Level3);
        // No frame passes between the two calls, so Level3 is overwritten before anything loads
        // and is missing from the list below.
        loader.Load(scenes.Runtime, loader.Scene.Level5);
        scenes.StepUntil("Level5");
        Assert.Equal(["Loading", "Level5"], scenes.Loaded);
    }

    [Fact]
    public void Of_two_loadercalls_only_the_first_finds_the_hand_over()
    {
        using var scenes = new FlowScenes(loadercalls: 2);
        scenes.Open("Menu");
        loader.Load(scenes.Runtime, loader.Scene.Basement);
        scenes.Runtime.Step(2);
        Assert.Equal("Loading", scenes.Scene);
        Assert.Single(scenes.Runtime.FindAll<LoadingRunner>());
        // Both components have had their first update, yet there is one runner: the second found
        // the hand-over already taken.
        Assert.All(scenes.Runtime.FindAll<Loadercall>(), c => Assert.False(c.isFirstUpdate));
        scenes.StepUntil("Basement");
    }

    [Fact]
    public void The_whole_load_completes_while_game_time_stands_still()
    {
        using var scenes = new FlowScenes();
        scenes.Open("Menu");
        scenes.Runtime.Clock.TimeScale = 0f;
        loader.Load(scenes.Runtime, loader.Scene.Level2);
        // The same four frames as after a click: loading scene, load started, load at 0.9, target.
        // None of them may wait on scaled time.
        Assert.Equal(4, scenes.StepUntil("Level2"));
        Assert.Equal(0f, scenes.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_loading_scene_opened_without_a_load_stays()
    {
        using var scenes = new FlowScenes();
        scenes.Open("Loading");
        // Ten frames are well beyond the four a real load takes, so a load begun by mistake would
        // show.
        scenes.Runtime.Step(10);
        Assert.Equal("Loading", scenes.Scene);
        Assert.Null(scenes.Runtime.FindFirst<LoadingRunner>());
        Assert.Equal(1f, loader.GetLoadingProgress());
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_leaves_the_loading_screen_saying_so()
    {
        using var scenes = new FlowScenes();
        // This loading screen has a bar with a title, so the test can read what the player is
        // told.
        scenes.Runtime.Scenes.Register("Loading", r =>
        {
            var o = r.CreateObject("Screen");
            o.AddComponent<Loadercall>();
            var bar = o.AddComponent<LoadingBar>();
            bar.fill = r.CreateObject("Fill", o).AddComponent<UiImage>();
            bar.title = r.CreateObject("Title", o).AddComponent<UiText>();
        });
        scenes.Open("Menu");
        loader.Load(scenes.Runtime, loader.Scene.Level7);
        scenes.Runtime.Step(2);
        var title = scenes.Runtime.FindFirst<LoadingBar>()!.title!;
        Assert.Equal("Level7", title.Text);
        // Six frames in all, more than a successful load needs. The scene never changes, so the
        // title found earlier is still the one on screen.
        scenes.Runtime.Step(4);
        Assert.Equal("Loading", scenes.Scene);
        Assert.Equal("Level7 could not be loaded", title.Text);
        Assert.Contains(scenes.Runtime.Log.Errors, e => e.Contains("Level7", StringComparison.Ordinal));
    }
}
