/*
 * Times physics steps while character controllers wander among trigger zones, then measures the
 * allocation of further steps. Zones and movers are placed in the middle of the shared level
 * world, and a counting component on each zone tallies its trigger callbacks. Each loop pass moves
 * the characters untimed, then times event delivery and the physics step together. One seeded
 * generator places everything and later draws the headings, so the order of its draws determines
 * the whole run.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Bench.Physics;

/// <summary>A physics step of a level-sized world with 100 trigger zones and 50 characters walking through them.</summary>
public sealed class TriggerBench : IBenchmark
{
    const int Triggers = 100;
    const int Movers = 50;
    const int Steps = 1000;
    /// <summary>
    /// Half the side of the square the movers keep to: 40 m across, well inside the 100 m floor.
    /// </summary>
    const float Area = 20f;

    public string Name => "physics.triggers";

    /// <summary>
    /// Counts enter, stay and leave callbacks alike, so a mover resting inside a zone can keep
    /// adding events.
    /// </summary>
    sealed class Zone : Component
    {
        public int Events;
        protected internal override void TriggerEntered(Collider other) => Events++;
        protected internal override void TriggerStays(Collider other) => Events++;
        protected internal override void TriggerLeft(Collider other) => Events++;
    }

    public void Run(Figures figures)
    {
        using var host = LevelWorld.Build(seed: 7);
        var runtime = host.Runtime;
        var random = new Random(9);
        var zones = new List<Zone>();
        for (int i = 0; i < Triggers; i++)
        {
            var o = runtime.NewObject("Zone " + i);
            o.Transform.Position = new Vector3(LevelWorld.Spread(random, Area), 1, LevelWorld.Spread(random, Area));
            float size = 1.5f + (float)random.NextDouble() * 1.5f;
            // Even zones are spheres and odd ones boxes; just one of the two pattern checks below
            // then sets the size.
            Collider c = i % 2 == 0
                ? o.AddComponent<SphereCollider>()
                : o.AddComponent<BoxCollider>();
            if (c is SphereCollider sphere) sphere.Radius = size;
            if (c is BoxCollider box) box.Size = new Vector3(size * 2, 2, size);
            c.IsTrigger = true;
            zones.Add(o.AddComponent<Zone>());
            runtime.AddToScene(o);
        }
        var movers = new CharacterController[Movers];
        var headings = new Vector3[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var o = runtime.NewObject("Mover " + i);
            o.Transform.Position = new Vector3(LevelWorld.Spread(random, Area), 0.1f, LevelWorld.Spread(random, Area));
            movers[i] = o.AddComponent<CharacterController>();
            runtime.AddToScene(o);
        }
        var physics = runtime.Physics;
        void MoveAll(int step)
        {
            for (int i = 0; i < Movers; i++)
            {
                // Step 0 satisfies this too, so every mover has a heading before its first move. A
                // heading lasts 50 steps, or 5 m of requested travel at 0.1 m each.
                if (step % 50 == 0) headings[i] = Heading(random);
                var next = movers[i].Transform.Position + headings[i] * 0.1f;
                // Tests the position the move would reach and reverses the heading before moving,
                // so a mover at the edge turns back in the same step.
                if (MathF.Abs(next.X) > Area || MathF.Abs(next.Z) > Area) headings[i] = -headings[i];
                movers[i].Move(headings[i] * 0.1f + new Vector3(0, -0.5f, 0));
            }
        }
        var ticks = new long[Steps];
        // Earlier groups' garbage is not this step's cost.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The 200 negative steps are warm-up: they run the same work but store no ticks. MoveAll
        // receives 0 to 1199, which keeps its heading schedule starting at zero.
        for (int s = -200; s < Steps; s++)
        {
            MoveAll(s + 200);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            // Delivery comes first because its result tells the step whether to resync.
            bool delivered = physics.DeliverTriggerEvents();
            physics.Step(FrameClock.FixedStep, resync: delivered);
            if (s >= 0) ticks[s] = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        new Samples(ticks).PrintMs(figures, "physics.triggers_step_ms");
        // The movers are not driven here, so the bytes cover delivery and stepping only.
        long bytes = Figures.Allocated(() =>
        {
            for (int s = 0; s < 200; s++)
            {
                bool delivered = physics.DeliverTriggerEvents();
                physics.Step(FrameClock.FixedStep, resync: delivered);
            }
        });
        figures.Print("physics.triggers_step_allocated_bytes", bytes / 200.0, "B");
        figures.Print("physics.triggers_events_per_step", zones.Sum(z => z.Events) / (double)(Steps + 200), "");
    }

    /// <summary>
    /// A horizontal unit vector, so the caller's factor alone sets the distance per step.
    /// </summary>
    static Vector3 Heading(Random random)
    {
        float a = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }
}
