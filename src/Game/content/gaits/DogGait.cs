using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>
/// Generates the dog's clips. The trot moves diagonal pairs of legs together (front left with
/// back right), each paw planted while it travels back at the ground speed and lifted in an arc
/// forward; elbows bend back and stifles forward by IK. The body bobs twice a cycle, the head
/// nods against it and the tail swings. The idle breathes and looks about; the attack lunges
/// with the front of the body, snapping the jaw.
/// </summary>
internal static class DogGait
{
    static readonly string[] legs = ["FrontLeft", "FrontRight", "BackLeft", "BackRight"];
    static readonly string[] animated =
    [
        "Body", "Pelvis", "Chest", "Neck", "Head", "Jaw", "Tail",
        "FrontLeftUpper", "FrontLeftLower", "FrontLeftPaw", "FrontRightUpper", "FrontRightLower", "FrontRightPaw",
        "BackLeftThigh", "BackLeftShin", "BackLeftPaw", "BackRightThigh", "BackRightShin", "BackRightPaw",
    ];
    static readonly string[] moved = ["Body"];

    const float PawHeight = 0.05f;

    public static AnimationClip Generate(Scratch s, GaitSpec g)
    {
        var clip = new AnimationClip(g.Name, g.Cycle, loop: true);
        for (int k = 0; k <= g.Samples; k++)
        {
            float phase = k / (float)g.Samples;
            s.Reset();
            switch (g.Kind)
            {
                case "trot": Trot(s, g, phase); break;
                case "attack": Attack(s, phase); break;
                default: Idle(s, phase); break;
            }
            s.Record(clip, phase * g.Cycle, animated, moved);
        }
        if (g.Kind == "trot")
            clip.AddRootMotion(0, Vector3.Zero).AddRootMotion(g.Cycle, new Vector3(0, 0, g.Speed * g.Cycle));
        return clip;
    }

    static void Trot(Scratch s, GaitSpec g, float phase)
    {
        float tau = MathF.Tau;
        float travel = g.Speed * g.Stance * g.Cycle;
        s["Body"].LocalPosition = new Vector3(0, 0.52f - g.Drop - g.Bob * MathF.Cos(2 * tau * (phase - g.Stance / 2)), 0);
        s["Body"].LocalRotation = MathUtil.Euler(1.5f * MathF.Sin(2 * tau * phase), 0, 0);
        s["Pelvis"].LocalRotation = MathUtil.Euler(0, 3f * MathF.Sin(tau * phase), 2f * MathF.Sin(tau * phase));
        s["Chest"].LocalRotation = MathUtil.Euler(0, -3f * MathF.Sin(tau * phase), -2f * MathF.Sin(tau * phase));
        s["Neck"].LocalRotation = MathUtil.Euler(-2.5f * MathF.Sin(2 * tau * phase) - 8f, 0, 0);
        s["Head"].LocalRotation = MathUtil.Euler(12f + 2f * MathF.Sin(2 * tau * phase), 0, 0);
        s["Tail"].LocalRotation = MathUtil.Euler(-10f, 18f * MathF.Sin(tau * phase), 0);
        for (int i = 0; i < legs.Length; i++)
        {
            // Diagonal pairs share a phase: front left with back right.
            float p = Wrap(phase + (i is 0 or 3 ? 0 : 0.5f));
            Paw(s, legs[i], PawTrack(g, travel, p), i < 2);
        }
    }

    static Vector3 PawTrack(GaitSpec g, float travel, float p)
    {
        float ahead = travel * g.Reach;
        if (p < g.Stance) return new Vector3(0, 0, ahead - p / g.Stance * travel);
        float u = (p - g.Stance) / (1 - g.Stance);
        return new Vector3(0, g.Lift * MathF.Sin(MathF.PI * u), ahead - travel + SmoothStep(u) * travel);
    }

    static void Idle(Scratch s, float phase)
    {
        float tau = MathF.Tau;
        float breath = MathF.Sin(2 * tau * phase);
        s["Body"].LocalPosition = new Vector3(0, 0.505f + 0.004f * breath, 0);
        s["Chest"].LocalRotation = MathUtil.Euler(-1.5f * breath, 0, 0);
        s["Neck"].LocalRotation = MathUtil.Euler(-12f, 10f * MathF.Sin(tau * phase), 0);
        s["Head"].LocalRotation = MathUtil.Euler(14f + 3f * MathF.Sin(tau * phase * 2 + 1), 12f * MathF.Sin(tau * phase + 0.5f), 4f * MathF.Sin(tau * phase));
        s["Jaw"].LocalRotation = MathUtil.Euler(6f + 4f * MathF.Max(0, breath), 0, 0);
        s["Tail"].LocalRotation = MathUtil.Euler(5f, 22f * MathF.Sin(3 * tau * phase), 0);
        for (int i = 0; i < legs.Length; i++) Paw(s, legs[i], Vector3.Zero, i < 2);
    }

    static void Attack(Scratch s, float phase)
    {
        float tau = MathF.Tau;
        // Lunge forward and down, then snap back; the jaw opens on the way in and bites at the end.
        float lunge = MathF.Max(0, MathF.Sin(tau * phase));
        float bite = MathF.Pow(MathF.Max(0, MathF.Sin(tau * (phase + 0.1f))), 3);
        s["Body"].LocalPosition = new Vector3(0, 0.48f - 0.03f * lunge, 0.07f * lunge - 0.02f);
        s["Body"].LocalRotation = MathUtil.Euler(6f * lunge - 2f, 0, 0);
        s["Pelvis"].LocalRotation = MathUtil.Euler(-8f * lunge, 0, 0);
        s["Neck"].LocalRotation = MathUtil.Euler(-20f + 25f * lunge, 0, 0);
        s["Head"].LocalRotation = MathUtil.Euler(-5f + 10f * lunge, 6f * MathF.Sin(2 * tau * phase), 0);
        s["Jaw"].LocalRotation = MathUtil.Euler(5f + 32f * bite, 0, 0);
        s["Tail"].LocalRotation = MathUtil.Euler(-25f, 6f * MathF.Sin(2 * tau * phase), 0);
        for (int i = 0; i < legs.Length; i++)
        {
            var lift = i < 2 ? new Vector3(0, 0.05f * lunge, 0.05f * lunge) : Vector3.Zero;
            Paw(s, legs[i], lift, i < 2);
        }
    }

    // A paw relative to where it stands at rest, below its shoulder or hip.
    static void Paw(Scratch s, string leg, Vector3 offset, bool front)
    {
        float x = leg.Contains("Left") ? -0.08f : 0.08f;
        var target = new Vector3(x, PawHeight, front ? 0.22f : -0.22f) + offset;
        // Elbows point back, stifles forward.
        s.Reach(leg + "Paw", target, new Vector3(0, 0, front ? -1 : 1));
        s[leg + "Paw"].Rotation = Quaternion.Identity;
    }

    static float Wrap(float p) => p - MathF.Floor(p);

    static float SmoothStep(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3 - 2 * t);
    }
}
