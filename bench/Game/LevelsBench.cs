using System.Diagnostics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Game.Autopilot;
using Extraction.Game.Content;
using Extraction.Game.Hud;

namespace Extraction.Bench.Game;

/// <summary>
/// Every level played headless by its autopilot from the first frame to its exit (or the mission's
/// end), as CI runs it: the frame time of the whole run (p50, p99, max), the bytes allocated a frame
/// of play, what the frames that loaded a scene (the next level at the exit) or started one
/// allocated, and the frames the level took.
/// </summary>
public sealed class LevelsBench : IBenchmark
{
    const float Dt = 0.016666f;
    const int FrameLimit = 28800;

    public string Name => "levels";

    public void Run(Figures figures)
    {
        foreach (var level in (ReadOnlySpan<string>)["Basement", "Level2", "Level3", "Level4", "Level5", "Level6"])
        {
            GameController.GC = null;
            var options = new RuntimeOptions { Seed = 1, AssetsDirectory = HeadlessHost.FindAssetsDirectory(), ComponentAssemblies = [typeof(AutopilotSession).Assembly] };
            using var host = new HeadlessHost(options, GameContent.Register);
            var runtime = host.Runtime;
            var session = new AutopilotSession(runtime);
            // The game makes its sounds ahead on a worker; made here first, a level's play is measured, not their making.
            GameContent.PrepareInBackground(runtime).Wait();
            runtime.Scenes.LoadNow(level);
            var ticks = new List<long>(FrameLimit);
            long allocated = 0, loading = 0;
            int playFrames = 0;
            var loadFrames = new SceneLoadFrames(runtime.Scenes);
            while (!runtime.QuitRequested && ticks.Count < FrameLimit)
            {
                loadFrames.FrameStarts();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                runtime.Frame(Dt);
                ticks.Add(Stopwatch.GetTimestamp() - start);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (loadFrames.FrameWasLoad()) loading += bytes;
                else
                {
                    allocated += bytes;
                    playFrames++;
                }
            }
            string name = $"frame.level.{level.ToLowerInvariant()}";
            new Samples([.. ticks]).PrintMs(figures, name + ".ms");
            figures.Print(name + ".allocated_bytes_per_frame", allocated / (double)Math.Max(playFrames, 1), "B");
            figures.Print(name + ".scene_load_allocated_kb", loading / 1024.0, "KB");
            figures.Print(name + ".frames", session.Frames, "frames");
        }
        GameController.GC = null;
    }
}
