using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Input;
using Extraction.Engine.UI;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>A runtime whose flow scenes are built in code: "Loading" with a hand-over, empty levels that say when they went live, and a menu with one level button.</summary>
internal sealed class FlowScenes : IDisposable
{
    public static readonly string[] Levels = ["Basement", "Level2", "Level3", "Level5", "Level6", "MainMenu", "MainLevel"];
    public static readonly Vector2 ButtonCentre = new(640, 360);

    public readonly Runtime Runtime = Fixture.NewRuntime();
    public readonly ScriptedInputDevice Device = new();
    /// <summary>Every scene that went live, in order.</summary>
    public readonly List<string> Loaded = new();

    public FlowScenes(int loadercalls = 1)
    {
        FlowCollection.ResetClassWideState();
        Runtime.Input.Device = Device;
        Runtime.Scenes.SceneReady += Loaded.Add;
        Runtime.Scenes.Register("Loading", r =>
        {
            var o = r.CreateObject("Loader");
            for (int i = 0; i < loadercalls; i++) o.AddComponent<Loadercall>();
        });
        foreach (var name in Levels) Runtime.Scenes.Register(name, r => r.CreateObject(name + " marker"));
        Runtime.Scenes.Register("Menu", r =>
        {
            var canvas = r.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var entry = canvas.AddComponent<start>();
            var button = r.CreateObject("Level 1", canvas);
            button.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
            button.AddComponent<Button>().OnClick.Add(new BoundAction { Target = canvas, Component = nameof(start), Method = nameof(start.LoadByIndex), Argument = Runtime.Scenes.BuildOrder.ToList().IndexOf("Basement") });
        });
    }

    public string Scene => Runtime.Scenes.ActiveSceneName;

    public void Open(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Loaded.Clear();
    }

    /// <summary>Steps until the scene is live, at most a few frames; the frames it took.</summary>
    public int StepUntil(string scene, int limit = 10)
    {
        int frames = 0;
        while (Scene != scene && frames < limit)
        {
            Runtime.Step();
            frames++;
        }
        Assert.Equal(scene, Scene);
        return frames;
    }

    public void Dispose()
    {
        FlowCollection.ResetClassWideState();
        Runtime.Dispose();
    }
}
