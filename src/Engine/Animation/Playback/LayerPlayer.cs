/*
 * Plays one animator layer with two state slots: the active state and the one being faded out. In
 * each update Decide may fire a transition, Advance moves the clocks and the fade, and Pose
 * samples the slots, mixes them and lays the result over the shared pose. Allocate must have sized
 * the buffers before Pose runs. Decide or Play must have entered a state before Advance,
 * RootTravel, LeadingClip or Pose, since these index the state table directly. The parameter
 * values belong to the caller and are shared between layers.
 */
using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Runs one layer of an animator: picks transitions, advances the playing states and poses the
/// layer's bones, cross-fading from the state it left. A transition that interrupts a fade fades
/// from a still of the pose the layer had when it was interrupted.
/// </summary>
internal sealed class LayerPlayer
{
    readonly CompiledLayer layer;
    /// <summary>
    /// The slots trade places when a fade starts, so each needs its own weights buffer.
    /// </summary>
    StateSlot active = new();
    StateSlot fading = new();
    bool inFade;
    /// <summary>
    /// When set, the fade starts from the still arrays and the fading slot is not read.
    /// </summary>
    bool fadingFrozen;
    float fadeElapsed;
    float fadeDuration;

    /// <summary>
    /// The out arrays keep the layer's last mixed pose between frames, because an interrupting
    /// CrossFade copies its still from them.
    /// </summary>
    Quaternion[] outRotations = [];
    Vector3[] outPositions = [];
    Quaternion[] fromRotations = [];
    Vector3[] fromPositions = [];
    Quaternion[] stillRotations = [];
    Vector3[] stillPositions = [];

    public LayerPlayer(CompiledLayer layer, int maxBlendPoints)
    {
        this.layer = layer;
        Weight = layer.Weight;
        active.Weights = new float[maxBlendPoints];
        fading.Weights = new float[maxBlendPoints];
    }

    public CompiledLayer Layer => layer;
    public float Weight;
    public bool InFade => inFade;
    public StateSlot Active => active;
    /// <summary>
    /// Before the first state is entered, this already reports the default one.
    /// </summary>
    public string StateName => active.State < 0 ? layer.States[layer.DefaultState].Name : layer.States[active.State].Name;

    /// <summary>
    /// The count must match that of the pose later given to Pose, which indexes these arrays by its
    /// own count.
    /// </summary>
    public void Allocate(int boneCount)
    {
        outRotations = new Quaternion[boneCount];
        outPositions = new Vector3[boneCount];
        fromRotations = new Quaternion[boneCount];
        fromPositions = new Vector3[boneCount];
        stillRotations = new Quaternion[boneCount];
        stillPositions = new Vector3[boneCount];
    }

    /// <summary>Jumps to a state with no fade.</summary>
    public void Play(int state, float normalisedTime)
    {
        active.Enter(state, normalisedTime);
        inFade = fadingFrozen = false;
        fading.State = -1;
    }

    public void CrossFade(int state, float duration)
    {
        // With no state yet there is nothing to fade from. Sending zero durations to Play also
        // keeps fadeDuration above 0, which FadeWeight divides by.
        if (duration <= 0 || active.State < 0)
        {
            Play(state, 0);
            return;
        }
        if (inFade)
        {
            // Both slots are in use during a fade, so the mixed pose from the last Pose call
            // stands in for them as the source.
            Array.Copy(outRotations, stillRotations, outRotations.Length);
            Array.Copy(outPositions, stillPositions, outPositions.Length);
            fadingFrozen = true;
            fading.State = -1;
        }
        else
        {
            (active, fading) = (fading, active);
            // After the swap the state just left keeps playing in the fading slot, while Enter
            // below overwrites the older one.
            fadingFrozen = false;
        }
        active.Enter(state, 0);
        inFade = true;
        fadeElapsed = 0;
        fadeDuration = duration;
    }

    /// <summary>Starts the first transition whose conditions hold: any-state ones first.</summary>
    public void Decide(float[] values)
    {
        if (active.State < 0) Play(layer.DefaultState, 0);
        foreach (var t in layer.AnyState)
        {
            // Without this test, a condition that stays true would restart the state on every
            // update.
            if (t.To == active.State && !t.CanTransitionToSelf) continue;
            if (TryFire(t, values)) return;
        }
        foreach (var t in layer.States[active.State].Outgoing)
        {
            // Time is in clip lengths and is not wrapped as it advances, so an exit time of 0.9
            // still passes at 1.4, in the second loop.
            if (!float.IsNaN(t.ExitTime) && active.Time < t.ExitTime) continue;
            if (TryFire(t, values)) return;
        }
    }

    bool TryFire(CompiledTransition t, float[] values)
    {
        // Triggers are cleared only once every condition has passed, so a failed transition uses
        // none up. With no conditions it fires at once. A cleared trigger is also gone for layers
        // that decide later.
        foreach (var c in t.Conditions)
            if (!c.Condition.Holds(values[c.Parameter])) return false;
        foreach (var c in t.Conditions)
            if (c.IsTrigger) values[c.Parameter] = 0;
        CrossFade(t.To, t.Duration);
        return true;
    }

    public void Advance(float deltaTime, float[] values)
    {
        Advance(active, deltaTime, values);
        if (!inFade) return;
        if (!fadingFrozen) Advance(fading, deltaTime, values);
        fadeElapsed += deltaTime;
        if (fadeElapsed >= fadeDuration)
        {
            inFade = fadingFrozen = false;
            fading.State = -1;
        }
    }

    void Advance(StateSlot slot, float deltaTime, float[] values)
    {
        var state = layer.States[slot.State];
        slot.PreviousTime = slot.Time;
        // A state with neither clip nor blend counts as one second long.
        float length = 1;
        if (state.Blend is { } blend)
        {
            var weights = slot.Weights.AsSpan(0, blend.Clips.Length);
            // The weights stay in the slot, where Travel and LeadingClip read them later.
            blend.Space.Weights(new Vector2(values[blend.XParameter], values[blend.YParameter]), weights);
            // A standing clip in the mix must not slow the stride: while moving clips weigh, the
            // cycle is their weighted length alone.
            float all = 0, moving = 0, movingWeight = 0;
            for (int i = 0; i < weights.Length; i++)
            {
                var clip = blend.Clips[i].Clip;
                all += weights[i] * clip.Length;
                if (!clip.HasRootMotion) continue;
                moving += weights[i] * clip.Length;
                movingWeight += weights[i];
            }
            // Standing clip 2 s and walking clip 1 s at 0.5 each: the plain sum is 1.5 s, but the
            // moving part gives 0.5 / 0.5 = 1 s, so the walk keeps its pace.
            length = movingWeight > 1e-4f ? moving / movingWeight : all;
        }
        else if (state.Clip is { } clip) length = clip.Clip.Length;
        slot.Time += deltaTime * state.Speed / length;
    }

    /// <summary>How far the layer's clips carried the character this frame, in its own space.</summary>
    public Vector3 RootTravel()
    {
        var travel = Travel(active);
        if (!inFade) return travel;
        float f = FadeWeight();
        // A still does not travel, so the new state's movement grows from zero with the fade.
        return fadingFrozen ? travel * f : Vector3.Lerp(Travel(fading), travel, f);
    }

    Vector3 Travel(StateSlot slot)
    {
        var state = layer.States[slot.State];
        if (state.Clip is { } clip) return clip.Clip.RootTravel(slot.PreviousTime, slot.Time);
        if (state.Blend is not { } blend) return Vector3.Zero;
        var sum = Vector3.Zero;
        for (int i = 0; i < blend.Clips.Length; i++)
            if (slot.Weights[i] > 0) sum += blend.Clips[i].Clip.RootTravel(slot.PreviousTime, slot.Time) * slot.Weights[i];
        return sum;
    }

    /// <summary>The clip of the playing state that weighs most: its events are the ones that fire.</summary>
    public AnimationClip? LeadingClip()
    {
        var state = layer.States[active.State];
        if (state.Clip is { } clip) return clip.Clip;
        if (state.Blend is not { } blend) return null;
        int best = 0;
        // On equal weights the earlier clip wins.
        for (int i = 1; i < blend.Clips.Length; i++)
            if (active.Weights[i] > active.Weights[best]) best = i;
        return blend.Clips[best].Clip;
    }

    /// <summary>Poses this layer's bones and lays them over the pose of the layers below.</summary>
    public void Pose(Pose pose)
    {
        int n = pose.Count;
        PoseSampler.Evaluate(layer, active, pose, outRotations, outPositions);
        if (inFade)
        {
            var fromR = stillRotations;
            var fromP = stillPositions;
            if (!fadingFrozen)
            {
                PoseSampler.Evaluate(layer, fading, pose, fromRotations, fromPositions);
                fromR = fromRotations;
                fromP = fromPositions;
            }
            float f = FadeWeight();
            for (int b = 0; b < n; b++)
            {
                if (!layer.Writes(b)) continue;
                // Mixing in place leaves the faded result in the out arrays, ready for the next
                // interruption.
                outRotations[b] = Quaternion.Slerp(fromR[b], outRotations[b], f);
                outPositions[b] = Vector3.Lerp(fromP[b], outPositions[b], f);
            }
        }
        float w = Weight;
        // The out arrays are filled before this exit, so a layer of no weight can still supply a
        // current still.
        if (w <= 0) return;
        for (int b = 0; b < n; b++)
        {
            if (!layer.Writes(b)) continue;
            if (w >= 1)
            {
                pose.Rotations[b] = outRotations[b];
                pose.Positions[b] = outPositions[b];
            }
            else
            {
                pose.Rotations[b] = Quaternion.Slerp(pose.Rotations[b], outRotations[b], w);
                pose.Positions[b] = Vector3.Lerp(pose.Positions[b], outPositions[b], w);
            }
        }
    }

    // Eased, so cross-fades start and land softly.
    float FadeWeight()
    {
        float t = MathUtil.Clamp01(fadeElapsed / fadeDuration);
        // Smoothstep: a quarter of the way through, the weight is 0.0625 * 2.5 = 0.156.
        return t * t * (3 - 2 * t);
    }
}
