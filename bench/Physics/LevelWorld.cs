/*
 * Builds a repeatable static physics scene from a seed and supplies the random points, directions
 * and rays used to query it. Build takes every random value from one generator, so adding or
 * reordering a draw changes all props after it. Rays has a generator of its own, so its seed
 * varies independently of the world's. The caller owns the returned host and disposes it.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Physics;

namespace Extraction.Bench.Physics;

/// <summary>A level-sized world: a 100 m × 100 m floor and 1,999 static boxes, spheres and capsules scattered on it.</summary>
internal static class LevelWorld
{
    /// <summary>
    /// Includes the floor: the prop loop starts at 1, giving 1,999 props plus one floor.
    /// </summary>
    public const int StaticColliders = 2000;
    public const float HalfSize = 50f;

    public static HeadlessHost Build(int seed)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed });
        var runtime = host.Runtime;
        var random = new Random(seed);
        var floor = runtime.NewObject("Floor");
        floor.IsStatic = true;
        // The floor box is 1 m thick, so centring it at -0.5 puts its top at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(HalfSize * 2, 1, HalfSize * 2);
        runtime.AddToScene(floor);
        for (int i = 1; i < StaticColliders; i++)
        {
            var o = runtime.NewObject("Prop " + i);
            o.IsStatic = true;
            // The same remainder picks layer and shape: boxes on 8, spheres on 9, capsules on 10.
            // A mask without layer 10 therefore skips every capsule.
            o.Layer = 8 + i % 3;
            float size = 0.5f + (float)random.NextDouble() * 2.5f;
            o.Transform.Position = new Vector3(Spread(random), size * 0.5f, Spread(random));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(size, size * 1.5f, size * 0.6f); break;
                case 1: o.AddComponent<SphereCollider>().Radius = size * 0.5f; break;
                default:
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Radius = size * 0.25f;
                    capsule.Height = size * 1.5f;
                    break;
            }
            runtime.AddToScene(o);
        }
        return host;
    }

    /// <summary>
    /// Maps a draw from 0..1 onto -half..half: 0.75 with half 50 gives 25.
    /// </summary>
    public static float Spread(Random random, float half = HalfSize) => ((float)random.NextDouble() * 2 - 1) * half;

    /// <summary>A uniformly random unit direction.</summary>
    public static Vector3 Direction(Random random)
    {
        // Uniform height plus uniform angle covers the sphere evenly. The circle's radius at that
        // height keeps the length 1: z = 0.6 gives r = 0.8.
        float z = (float)random.NextDouble() * 2 - 1;
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>Rays from random points 0.5 to 3 m above the floor in random directions.</summary>
    public static (Vector3 Origin, Vector3 Direction)[] Rays(int count, int seed)
    {
        var random = new Random(seed);
        var rays = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
            rays[i] = (new Vector3(Spread(random, HalfSize - 5), 0.5f + (float)random.NextDouble() * 2.5f, Spread(random, HalfSize - 5)), Direction(random));
        return rays;
    }
}
