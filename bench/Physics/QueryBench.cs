using Extraction.Engine;
using Jitter2.LinearMath;

namespace Extraction.Bench.Physics;

/// <summary>
/// Ray and sphere casts of 30 m in random directions on a level-sized world, with the engine's
/// ray cast set against a bare Jitter2 tree ray cast of the same rays in the same run.
/// </summary>
public sealed class QueryBench : IBenchmark
{
    const int Count = 20_000;
    const int Rounds = 5;
    const float Length = 30f;

    public string Name => "physics.queries";

    public void Run(Figures figures)
    {
        using var host = LevelWorld.Build(seed: 7);
        var runtime = host.Runtime;
        var physics = runtime.Physics;
        var rays = LevelWorld.Rays(Count, seed: 11);
        var tree = physics.JitterWorld.DynamicTree;
        // Props are on layers 8 to 10: a mask of two of them makes the layer filter work.
        LayerMask all = LayerMask.All, some = LayerMask.Of(0, 8, 9);
        int hits = 0;

        var (bare, ours) = Timing.Interleaved(Rounds, Count,
            i =>
            {
                var (o, d) = rays[i];
                if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), Length, null, null, out _, out _, out _)) hits++;
            },
            i =>
            {
                var (o, d) = rays[i];
                if (physics.Raycast(o, d, Length, all, out _)) hits++;
            });
        ours.PrintUs(figures, "physics.raycast_us");
        bare.PrintUs(figures, "physics.raycast_bare_jitter_us");
        figures.Print("physics.raycast_ratio_to_bare.p50", ours.P50Us / bare.P50Us, "x");

        var masked = Timing.Each(Rounds, Count, i =>
        {
            var (o, d) = rays[i];
            if (physics.Raycast(o, d, Length, some, out _)) hits++;
        });
        masked.PrintUs(figures, "physics.raycast_masked_us");

        var sphere = Timing.Each(Rounds, Count, i =>
        {
            var (o, d) = rays[i];
            if (physics.SphereCast(o, 0.3f, d, Length, all, out _)) hits++;
        });
        sphere.PrintUs(figures, "physics.spherecast_us");

        long bytes = Figures.Allocated(() =>
        {
            for (int i = 0; i < Count; i++)
            {
                var (o, d) = rays[i];
                physics.Raycast(o, d, Length, some, out _);
                physics.SphereCast(o, 0.3f, d, Length, some, out _);
            }
        });
        figures.Print("physics.query_allocated_bytes", bytes, "B");
        GC.KeepAlive(hits);
    }
}
