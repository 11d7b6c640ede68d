/*
 * Fills a headless runtime with objects whose component does almost nothing, so the figures show
 * mainly what the engine spends on each object. Frames are timed first, and a separate batch is
 * then run for allocation.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Bench.Core;

/// <summary>The bare frame: 10,000 objects, each with one every-frame component.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void EveryFrame() => Angle += Time.DeltaTime * 90f;
    }

    public void Run(Figures figures)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var runtime = host.Runtime;
        for (int i = 0; i < 10_000; i++) runtime.CreateObject("Object " + i).AddComponent<Spinner>();
        // Measure adds 100 untimed frames of its own, so 220 have run before the first sample.
        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
        var samples = figures.Measure(2000, _ => runtime.Frame(1f / 60f));
        samples.PrintMs(figures, "frame.objects10k.ms");
        long bytes = Figures.Allocated(() => { for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f); });
        figures.Print("frame.objects10k.allocated_bytes_per_frame", bytes / 600.0, "B");
    }
}
