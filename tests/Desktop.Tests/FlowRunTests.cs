using System.Numerics;
using System.Text.Json;
using Extraction.Desktop.Hosting;
using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Flow;

namespace Extraction.Desktop.Tests;

/// <summary>The game's flow as the command line runs it: menus, loading, exits and the files that outlast a run.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[Collection(Name)]
public sealed class FlowRunTests : IDisposable
{
    // The loader's hand-over and the paused flag are class-wide: these runs never overlap.
    const string Name = "Flow runs";

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    JsonElement Run(string timeline, params string[] args)
    {
        // The game controller's class-wide instance outlives a run in this process; each run is a fresh game.
        Extraction.Game.Hud.GameController.GC = null;
        File.WriteAllText(folder.File("timeline.json"), timeline);
        int code = DesktopApp.Run(
            [.. args, "--headless", "--fixed-dt", "0.016666", "--input", folder.File("timeline.json"), "--report", folder.File("r.json"), "--prefs", folder.File("prefs")],
            TextWriter.Null, TextWriter.Null, RegisterExitFixture);
        Assert.Equal(ExitCode.Success, code);
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        return report.RootElement.Clone();
    }

    /// <summary>"Exit Fixture": the player standing in level 1's exit.</summary>
    static void RegisterExitFixture(Runtime runtime) => runtime.Scenes.Register("Exit Fixture", r =>
    {
        var exit = r.NewObject("Exit");
        var box = exit.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 3, 4);
        box.IsTrigger = true;
        exit.AddComponent<base2>();
        r.AddToScene(exit);
        var player = r.NewObject("Player");
        player.Tag = "Player";
        player.AddComponent<CharacterController>();
        r.AddToScene(player);
    });

    // Play in the main menu (window pixels at 1280 × 720), then the level 1 button of the selection.
    const string PlayThenLevelOne = """
        { "events": [
          { "frame": 10, "pointer": { "id": 0, "x": 214, "y": 332, "state": "down" } },
          { "frame": 12, "pointer": { "id": 0, "x": 214, "y": 332, "state": "up" } },
          { "frame": 120, "pointer": { "id": 0, "x": 200, "y": 370, "state": "down" } },
          { "frame": 122, "pointer": { "id": 0, "x": 200, "y": 370, "state": "up" } }
        ] }
        """;

    [Theory]
    [InlineData(60, "MainMenu")]
    [InlineData(100, "MainLevel")]
    [InlineData(125, "Loading")]
    [InlineData(240, "Basement")]
    public void From_the_main_menu_play_and_level_one_reach_the_basement_through_the_loading_scene(int frames, string scene)
    {
        var report = Run(PlayThenLevelOne, "--frames", frames.ToString());
        Assert.Equal(scene, report.GetProperty("scene").GetString());
        Assert.Equal(1f, report.GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void The_report_times_each_scene_from_the_frame_that_asked_for_it_to_its_first_shown_frame()
    {
        var loads = Run(PlayThenLevelOne, "--frames", "240").GetProperty("sceneLoads").EnumerateArray()
            .Select(l => (Scene: l.GetProperty("scene").GetString(), Requested: l.GetProperty("requestedMs").GetDouble(), Shown: l.GetProperty("shownMs").GetDouble(), Load: l.GetProperty("loadMs").GetDouble()))
            .ToList();
        Assert.Equal(["MainMenu", "MainLevel", "Loading", "Basement"], loads.Select(l => l.Scene));
        // The start-up scene counts from the process's start.
        Assert.Equal(0, loads[0].Requested);
        for (int i = 0; i < loads.Count; i++)
        {
            Assert.InRange(loads[i].Requested, 0, loads[i].Shown);
            Assert.Equal(loads[i].Shown - loads[i].Requested, loads[i].Load, 0.2);
            // Each change is asked for while the scene before it is on screen.
            if (i > 0) Assert.True(loads[i].Requested >= loads[i - 1].Shown, $"{loads[i].Scene} was asked for before {loads[i - 1].Scene} was shown");
        }
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("MainLevel")]
    public void Escape_in_a_menu_never_quits(string scene)
    {
        var report = Run("""
            { "events": [
              { "frame": 5, "key": "Escape", "state": "down" },
              { "frame": 8, "key": "Escape", "state": "up" },
              { "frame": 20, "down": ["Escape"] },
              { "frame": 22, "up": ["Escape"] }
            ] }
            """, "--scene", scene, "--frames", "90");
        Assert.Equal(90, report.GetProperty("frames").GetInt32());
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
    }

    [Fact]
    public void The_level_reached_through_an_exit_outlasts_the_program()
    {
        // The autopilot plays the basement to its exit; the run ends as the next level loads.
        var first = Run("""{ "events": [] }""", "--scene", "Basement", "--autopilot", "--seed", "1", "--frames", "28800");
        Assert.Equal("Level2", first.GetProperty("scene").GetString());
        Assert.Equal(2, first.GetProperty("levelReached").GetInt32());

        var second = Run("""{ "events": [] }""", "--scene", "MainLevel", "--frames", "2");
        Assert.Equal(2, second.GetProperty("levelReached").GetInt32());
    }

    [Fact]
    public void A_corrupt_settings_file_starts_the_game_with_defaults_and_one_warning()
    {
        Directory.CreateDirectory(folder.File("prefs"));
        File.WriteAllText(Path.Combine(folder.File("prefs"), "settings.json"), "{ \"input\": [1, 2");
        var report = Run("""{ "events": [] }""", "--frames", "30");
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
        var warnings = report.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("settings", warnings[0]);
    }
}
