using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;
using Extraction.Engine.Rendering;
using Extraction.Game.Content;
using Extraction.Game.Enemies;
using Extraction.Game.Player;

namespace Extraction.Bench.Game;

/// <summary>
/// Arena frames, headless: the player with the HUD and camera rig, ten dogs closing in on the
/// player, and soldiers from the game's templates walking their routes in the cells of a
/// barracks beyond a wall. Every soldier casts its sight ray at the player each frame; the cell
/// walls stop it, so no soldier sees the player or a friend in the way and all keep patrolling:
/// the steady state. The cost is shown for 10, 30, 100 and 300 soldiers.
/// </summary>
public sealed class ArenaBench : IBenchmark
{
    const float Dt = 1f / 60f;
    const int Columns = 20;
    const float CellWidth = 6.9f;
    const float CellDepth = 3.9f;
    const float Left = -Columns * CellWidth / 2;
    const float Front = 12f;

    public string Name => "arena";

    public void Run(Figures figures)
    {
        // The first group would otherwise be timed while the JIT still swaps in its optimised code.
        using (var warm = Build(10))
            for (int i = 0; i < 3000; i++) warm.Runtime.Frame(Dt);
        var p50 = new Dictionary<int, double>();
        foreach (int soldiers in (ReadOnlySpan<int>)[10, 30, 100, 300])
        {
            using var host = Build(soldiers);
            var runtime = host.Runtime;
            for (int i = 0; i < 300; i++) runtime.Frame(Dt);
            var samples = figures.Measure(soldiers > 100 ? 600 : 1800, _ => runtime.Frame(Dt), warmup: 0);
            samples.PrintMs(figures, $"frame.arena.soldiers{soldiers}.ms");
            p50[soldiers] = samples.P50Us;
            long bytes = Figures.Allocated(() => { for (int i = 0; i < 600; i++) runtime.Frame(Dt); });
            figures.Print($"frame.arena.soldiers{soldiers}.allocated_bytes_per_frame", bytes / 600.0, "B");
            figures.Print($"frame.arena.soldiers{soldiers}.patrolling", Patrolling(runtime), "soldiers");
        }
        // Ten times the soldiers should cost about ten times as much.
        figures.Print("frame.arena.soldiers300_over_30.p50_ratio", p50[300] / p50[30], "x");
    }

    static HeadlessHost Build(int soldiers)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 1, AssetsDirectory = HeadlessHost.FindAssetsDirectory(), ComponentAssemblies = [typeof(AI).Assembly] }, GameContent.Register);
        var runtime = host.Runtime;
        Box(runtime, "Floor", new Vector3(0, -0.1f, 0), new Vector3(150, 0.2f, 150));
        Box(runtime, "Wall", new Vector3(0, 1.5f, 10), new Vector3(150, 3, 0.5f));

        var player = Spawn(runtime, "Player", Vector3.Zero, 0);
        var rig = Spawn(runtime, "PlayerCameraRig", Vector3.Zero, 0);
        player.GetComponent<UserInput>()!.TPSCamera = rig.GetComponentInChildren<Camera>();
        Spawn(runtime, "HUD", Vector3.Zero, 0);
        Spawn(runtime, "GameController", Vector3.Zero, 0);

        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3(MathF.Sin(i * 0.63f), 0, -MathF.Cos(i * 0.63f)) * (6 + i);
            var dog = Spawn(runtime, (i % 3) switch { 0 => "KyndaDoggy", 1 => "Vict", _ => "Doggy" }, at, i * 36);
            if (dog.GetComponent<KyndaDoggy>() is { } k) k.player = player.Transform;
            if (dog.GetComponent<vict>() is { } v) v.player = player.Transform;
            if (dog.GetComponent<Doggy>() is { } d) d.player = player.Transform;
        }

        int rows = (soldiers + Columns - 1) / Columns;
        for (int r = 0; r <= rows; r++)
            Box(runtime, "Cell Wall", new Vector3(0, 1.5f, Front + r * CellDepth), new Vector3(Columns * CellWidth, 3, 0.3f));
        for (int c = 0; c <= Columns; c++)
            Box(runtime, "Cell Wall", new Vector3(Left + c * CellWidth, 1.5f, Front + rows * CellDepth / 2), new Vector3(0.3f, 3, rows * CellDepth));

        // One soldier a cell, walking between two stops four units apart. The waits at the first
        // stop differ, so the soldiers fall out of step: a crowd in lockstep would arrive, turn and
        // set off in the same frames, which is not what a level's soldiers do.
        for (int i = 0; i < soldiers; i++)
        {
            var spot = new Vector3(Left + (i % Columns + 0.5f) * CellWidth, 0, Front + (i / Columns + 0.5f) * CellDepth);
            var a = Marker(runtime, spot - new Vector3(2, 0, 0));
            var b = Marker(runtime, spot + new Vector3(2, 0, 0));
            float firstWait = 1 + i % 7 * 0.15f;
            var soldier = Spawn(runtime, i % 2 == 0 ? "SoldierRifle" : "SoldierPistol", spot, 180);
            if (soldier.GetComponent<AI>() is { } ai)
                ai.patrolSettings.waypoints = [new WaypointBase { destination = a, waitTime = firstWait }, new WaypointBase { destination = b, waitTime = 1 }];
            if (soldier.GetComponent<aiii>() is { } fast)
                fast.patrolSettings.waypoints = [new WaypointBases { destinations = a, waitTimes = firstWait }, new WaypointBases { destinations = b, waitTimes = 1 }];
        }
        return host;
    }

    static int Patrolling(Runtime runtime) =>
        runtime.FindAll<AI>().Count(a => a.aiState == AI.AIState.Patrol) + runtime.FindAll<aiii>().Count(a => a.aiState == aiii.AIState.Patrol);

    static SceneObject Spawn(Runtime runtime, string template, Vector3 at, float yaw) =>
        runtime.Spawn(runtime.Assets.Get<Template>(template) ?? throw new InvalidOperationException($"no template {template}"), at, MathUtil.Euler(0, yaw, 0));

    static Transform Marker(Runtime runtime, Vector3 at)
    {
        var o = runtime.CreateObject("Stop");
        o.Transform.Position = at;
        return o.Transform;
    }

    static void Box(Runtime runtime, string name, Vector3 center, Vector3 size)
    {
        var o = runtime.NewObject(name);
        o.Layer = 8;
        o.IsStatic = true;
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        o.AddComponent<BoxCollider>();
        runtime.AddToScene(o);
    }
}
