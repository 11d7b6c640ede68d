using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>
/// Generates humanoid locomotion clips: each foot follows a stance track that moves backward at
/// exactly the clip's ground speed (so planted feet stay planted under root motion) and a lifted
/// swing arc forward; the legs reach their feet by IK. Hips rise and fall, sway over the standing
/// foot and twist with the legs; the chest counter-twists, arms swing against the legs and the
/// head stays level. The left foot lands at time 0, the right at half the cycle; both landings
/// fire footstep events.
/// </summary>
internal static class HumanoidGait
{
    public static readonly string[] FootstepMethods = ["PlayFootstepSound", "Step"];

    static readonly string[] animated =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];
    static readonly string[] moved = ["Hips"];

    const float FootHeight = 0.07f;
    const float StandingSpread = 0.12f;
    const float BallOfFoot = 0.15f;

    public static AnimationClip Generate(Scratch s, GaitSpec g)
    {
        var clip = new AnimationClip(g.Name, g.Cycle, loop: true);
        for (int k = 0; k <= g.Samples; k++)
        {
            float phase = k / (float)g.Samples;
            if (g.Speed <= 0) PoseIdle(s, phase);
            else PoseStride(s, g, phase);
            s.Record(clip, phase * g.Cycle, animated, moved);
        }
        if (g.Speed > 0)
        {
            var travel = Direction3(g) * g.Speed;
            clip.AddRootMotion(0, Vector3.Zero).AddRootMotion(g.Cycle, travel * g.Cycle);
            foreach (var method in FootstepMethods)
            {
                clip.AddEvent(0, method);
                clip.AddEvent(g.Cycle / 2, method);
            }
        }
        return clip;
    }

    static Vector3 Direction3(GaitSpec g)
    {
        var d = new Vector3(g.Direction.X, 0, g.Direction.Y);
        return d.LengthSquared() > 1e-9f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    static void PoseStride(Scratch s, GaitSpec g, float phase)
    {
        s.Reset();
        var dir = Direction3(g);
        float travel = g.Speed * g.Stance * g.Cycle;
        var left = Foot(g, dir, travel, phase, -1, out float leftHeel);
        var right = Foot(g, dir, travel, Wrap(phase + 0.5f), 1, out float rightHeel);
        float tau = MathF.Tau;

        // Walkers are lowest at each landing; runners in mid-stance, highest in flight.
        float bobPhase = g.Run ? phase - g.Stance / 2 : phase;
        float hipY = 0.99f - g.Drop - g.Bob * MathF.Cos(2 * tau * bobPhase);
        float sway = (g.Run ? 0.008f : 0.022f) * MathF.Cos(tau * (phase - g.Stance / 2));
        float forwardness = MathF.Abs(dir.Z);
        float twist = g.Twist * forwardness * Math.Clamp((left.Z - right.Z) / MathF.Max(travel, 0.05f), -1f, 1f);
        float roll = -3f * MathF.Cos(tau * (phase - g.Stance / 2));
        float lean = g.Lean * MathF.Max(0, dir.Z) - 2f * MathF.Max(0, -dir.Z);
        float sideLean = -3f * dir.X;

        var hips = s["Hips"];
        hips.LocalPosition = new Vector3(-sway, hipY, 0);
        hips.LocalRotation = MathUtil.Euler(lean * 0.3f, twist, roll + sideLean);
        s["Spine"].LocalRotation = MathUtil.Euler(lean * 0.35f, -twist * 0.6f, -roll * 0.5f);
        s["Chest"].LocalRotation = MathUtil.Euler(lean * 0.35f, -twist * 0.9f, -roll * 0.4f);
        Level(s, 0.8f);

        Leg(s, "Left", left, leftHeel, dir, -1);
        Leg(s, "Right", right, rightHeel, dir, 1);

        // Each arm swings with the opposite leg.
        float half = MathF.Max(travel / 2, 0.05f);
        Arm(s, "Left", g, -1, Math.Clamp(right.Z / half, -1f, 1f) * forwardness);
        Arm(s, "Right", g, 1, Math.Clamp(left.Z / half, -1f, 1f) * forwardness);
    }

    // A foot's ankle position in model space for its phase; heel is its toe-down pitch in degrees.
    static Vector3 Foot(GaitSpec g, Vector3 dir, float travel, float p, float side, out float heel)
    {
        float along, lift = 0;
        heel = 0;
        float ahead = travel * g.Reach, behind = travel - ahead;
        if (p < g.Stance)
        {
            float u = p / g.Stance;
            along = ahead - u * travel;
            // Heel strike with the toes up, then flat, then the heel peels off toward toe-off.
            heel = -10f * (1 - SmoothStep(0, 0.18f, u)) + (g.Run ? 35f : 28f) * SmoothStep(0.5f, 1f, u);
        }
        else
        {
            float u = (p - g.Stance) / (1 - g.Stance);
            along = -behind + SmoothStep(0, 1, u) * travel;
            float arc = MathF.Sin(MathF.PI * MathF.Pow(u, g.Run ? 0.7f : 1f));
            lift = g.Lift * arc;
            heel = (g.Run ? 35f : 28f) * (1 - SmoothStep(0, 0.45f, u)) - 12f * SmoothStep(0.6f, 1f, u);
        }
        var pos = new Vector3(side * g.Spread, FootHeight + lift, 0) + dir * along;
        if (p < g.Stance && heel > 0) pos.Y += BallOfFoot * MathF.Sin(heel * MathUtil.Deg2Rad);
        return pos;
    }

    static void Leg(Scratch s, string side, Vector3 ankle, float heel, Vector3 dir, float sign)
    {
        s.Reach(side + "Foot", ankle, new Vector3(sign * 0.15f, 0, 1));
        float toeOut = sign * 6f;
        s[side + "Foot"].Rotation = MathUtil.Euler(heel, toeOut, 0);
    }

    static void Arm(Scratch s, string side, GaitSpec g, float sign, float swing)
    {
        float abduction = g.Run ? 10f : 7f;
        float angle = g.ArmSwing * swing;
        s[side + "UpperArm"].LocalRotation = MathUtil.Euler(-angle, 0, sign * abduction);
        float bend = g.Elbow + (g.Run ? 10f : 12f) * MathF.Max(0, swing);
        s[side + "LowerArm"].LocalRotation = MathUtil.Euler(-bend, -sign * 8f, 0);
        s[side + "Hand"].LocalRotation = MathUtil.Euler(-5f, -sign * 10f, 0);
    }

    static void PoseIdle(Scratch s, float phase)
    {
        s.Reset();
        float tau = MathF.Tau;
        float breath = MathF.Sin(tau * phase);
        float shift = MathF.Sin(tau * phase + 0.7f);
        var hips = s["Hips"];
        hips.LocalPosition = new Vector3(0.012f * shift, 0.968f + 0.003f * breath, 0);
        hips.LocalRotation = MathUtil.Euler(0, 2f * shift, -1.5f * shift);
        s["Spine"].LocalRotation = MathUtil.Euler(0.8f * breath, -1f * shift, 0.8f * shift);
        s["Chest"].LocalRotation = MathUtil.Euler(-1.2f * breath, -1f * shift, 0.4f * shift);
        Level(s, 0.6f);
        s["Head"].LocalRotation = MathUtil.Euler(2f + 1.5f * breath, 4f * MathF.Sin(tau * phase + 2f), 0) * s["Head"].LocalRotation;
        foreach (var (side, sign) in (ReadOnlySpan<(string, float)>)[("Left", -1f), ("Right", 1f)])
        {
            s.Reach(side + "Foot", new Vector3(sign * StandingSpread, FootHeight, 0.01f), new Vector3(sign * 0.2f, 0, 1));
            s[side + "Foot"].Rotation = MathUtil.Euler(0, sign * 8f, 0);
            s[side + "UpperArm"].LocalRotation = MathUtil.Euler(-3f - 1.5f * breath, 0, sign * (6f + 1f * breath));
            s[side + "LowerArm"].LocalRotation = MathUtil.Euler(-14f, -sign * 10f, 0);
            s[side + "Hand"].LocalRotation = MathUtil.Euler(-6f, -sign * 12f, 0);
        }
    }

    // Keeps the head looking level and ahead whatever the body does below it.
    static void Level(Scratch s, float amount)
    {
        var neck = s["Neck"];
        neck.Rotation = Quaternion.Slerp(neck.Rotation, Quaternion.Identity, amount * 0.5f);
        var head = s["Head"];
        head.Rotation = Quaternion.Slerp(head.Rotation, Quaternion.Identity, amount);
    }

    static float Wrap(float p) => p - MathF.Floor(p);

    static float SmoothStep(float a, float b, float x)
    {
        float t = MathUtil.Clamp01((x - a) / (b - a));
        return t * t * (3 - 2 * t);
    }
}
