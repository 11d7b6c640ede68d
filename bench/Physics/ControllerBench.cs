/*
 * Times single moves of fifty characters that take turns in one shared world. A running number n
 * picks both the character and the round, so each one moves once before any moves again. Fixed
 * seeds for the world and for the random numbers keep the starts and headings repeatable.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Bench.Physics;

/// <summary>Character controllers walking about a level-sized world: one move a frame, with its fall, bumping into props.</summary>
public sealed class ControllerBench : IBenchmark
{
    const int Characters = 50;
    const int Frames = 400;

    public string Name => "physics.controller";

    public void Run(Figures figures)
    {
        using var host = LevelWorld.Build(seed: 7);
        var runtime = host.Runtime;
        var random = new Random(5);
        var controllers = new CharacterController[Characters];
        var headings = new Vector3[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var o = runtime.NewObject("Walker " + i);
            o.Transform.Position = new Vector3(LevelWorld.Spread(random, 40), 0.1f, LevelWorld.Spread(random, 40));
            controllers[i] = o.AddComponent<CharacterController>();
            runtime.AddToScene(o);
            // Characters start 0.1 above zero, so this first downward move settles them before
            // timing begins.
            controllers[i].Move(new Vector3(0, -0.5f, 0));
        }
        var samples = Timing.Each(1, Frames * Characters, n =>
        {
            int i = n % Characters;
            // n / 50 is the round, and every thirtieth round gives new headings: n = 1503 is
            // character 3 in round 30. Round 0 sets them all, which would otherwise be zero
            // vectors.
            if (n / Characters % 30 == 0) headings[i] = Heading(random);
            // 4.8 m/s at 60 frames a second, and the fall that keeps it on the ground.
            controllers[i].Move(headings[i] * 0.08f + new Vector3(0, -0.5f, 0));
        });
        samples.PrintUs(figures, "physics.controller_move_us");
        long bytes = Figures.Allocated(() =>
        {
            // Keeps the last headings, so only the moves are counted. The printed figure is the
            // total for 5,000 moves.
            for (int n = 0; n < 100 * Characters; n++) controllers[n % Characters].Move(headings[n % Characters] * 0.08f + new Vector3(0, -0.5f, 0));
        });
        figures.Print("physics.controller_move_allocated_bytes", bytes, "B");
    }

    static Vector3 Heading(Random random)
    {
        // A random angle on the full circle gives a level vector of length 1, so the step is
        // equally long in every direction.
        float a = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }
}
