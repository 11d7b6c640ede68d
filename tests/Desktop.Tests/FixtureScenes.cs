using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Rendering;

namespace Extraction.Desktop.Tests;

/// <summary>Small scenes built in code for host runs.</summary>
static class FixtureScenes
{
    /// <summary>Draws a random number every frame and logs one every 30 frames, so the seed shows in a report.</summary>
    public sealed class Dice : Component
    {
        public int Rolls;

        protected override void EveryFrame()
        {
            int roll = Runtime.Random.Range(1, 1000);
            if (++Rolls % 30 == 0) Log.Debug($"roll {Rolls}: {roll}");
        }
    }

    /// <summary>Changes to a scene whose building throws (components' own faults are caught by the engine; this one is not).</summary>
    public sealed class BreakOnFrame : Component
    {
        public int Frame = 5;
        int frames;

        protected override void EveryFrame()
        {
            if (++frames == Frame) Runtime.Scenes.Load("Broken");
        }
    }

    /// <summary>Asks the runtime to quit after some frames.</summary>
    public sealed class Quitter : Component
    {
        public int QuitAfter = 10;
        int frames;

        protected override void EveryFrame()
        {
            if (++frames == QuitAfter) Runtime.Quit();
        }
    }

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register("Dice", r =>
        {
            r.CreateObject("Dice").AddComponent<Dice>();
            var box = r.CreateObject("Box");
            box.AddComponent<MeshRenderer>();
            box.Transform.Position = new Vector3(0, 1, 0);
            r.CreateObject("Camera").AddComponent<Camera>();
        });
        runtime.Scenes.Register("Faulty", r => r.CreateObject("Faulty").AddComponent<BreakOnFrame>());
        runtime.Scenes.Register("Broken", _ => throw new InvalidOperationException("the fixture broke on purpose"));
        runtime.Scenes.Register("Quitter", r => r.CreateObject("Quitter").AddComponent<Quitter>());
    }
}
