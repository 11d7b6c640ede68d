using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>
/// Plays an animation controller on the bones below its object. Once a frame, after the timed
/// sequences: transitions, posing by layer, root motion, clip events, then the IK pass of the
/// object's components and the look-at and limb goals they set. A disabled animator leaves the
/// bones alone (ragdolls take them over).
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The states, layers and parameters to run; none poses nothing.</summary>
    public AnimationController? Controller;
    /// <summary>Maps body roles to bones; settable at any time (a character takes its model's).</summary>
    public Avatar? Avatar;
    /// <summary>
    /// When set, the base layer's root motion moves the object: through its enabled
    /// <see cref="IRootMotionTarget"/> if it has one, else its transform. Clips carry travel only,
    /// so the rotation handed on is always the identity.
    /// </summary>
    public bool ApplyRootMotion;
    /// <summary>Playback rate of every layer.</summary>
    public float Speed = 1;

    [RuntimeState] AnimatorCore? core;

    /// <summary>The world travel root motion gave in the last frame.</summary>
    public Vector3 DeltaPosition { get; private set; }

    protected internal override void WhenEnabled() => Runtime.Animation.Add(this);
    protected internal override void WhenDisabled() => Runtime.Animation.Remove(this);

    // ---- parameters ----

    public void SetFloat(string name, float value) => Write(ParameterId.Of(name), name, value, ParameterKind.Float);
    public void SetFloat(int id, float value) => Write(id, null, value, ParameterKind.Float);
    public void SetBool(string name, bool value) => Write(ParameterId.Of(name), name, value ? 1 : 0, ParameterKind.Bool);
    public void SetBool(int id, bool value) => Write(id, null, value ? 1 : 0, ParameterKind.Bool);
    public void SetInt(string name, int value) => Write(ParameterId.Of(name), name, value, ParameterKind.Int);
    public void SetInt(int id, int value) => Write(id, null, value, ParameterKind.Int);
    public void SetTrigger(string name) => Write(ParameterId.Of(name), name, 1, ParameterKind.Trigger);
    public void SetTrigger(int id) => Write(id, null, 1, ParameterKind.Trigger);
    public void ResetTrigger(string name) => Write(ParameterId.Of(name), name, 0, ParameterKind.Trigger);
    public void ResetTrigger(int id) => Write(id, null, 0, ParameterKind.Trigger);

    public float GetFloat(string name) => Read(ParameterId.Of(name), name, ParameterKind.Float);
    public float GetFloat(int id) => Read(id, null, ParameterKind.Float);
    public bool GetBool(string name) => Read(ParameterId.Of(name), name, ParameterKind.Bool) != 0;
    public bool GetBool(int id) => Read(id, null, ParameterKind.Bool) != 0;
    public int GetInt(string name) => (int)Read(ParameterId.Of(name), name, ParameterKind.Int);
    public int GetInt(int id) => (int)Read(id, null, ParameterKind.Int);
    /// <summary>Whether a trigger is set and not yet used up by a transition.</summary>
    public bool GetTrigger(string name) => Read(ParameterId.Of(name), name, ParameterKind.Trigger) != 0;

    public bool HasParameter(string name) => Core is { } c && c.Controller.ParameterIndex(ParameterId.Of(name)) >= 0;

    // ---- states ----

    /// <summary>Jumps to a state of a layer at once, from a normalised time; takes effect in this frame's animation.</summary>
    public void Play(string state, int layer = 0, float normalisedTime = 0)
    {
        if (Layer(state, layer, nameof(Play)) is var (player, index)) player.Play(index, float.IsFinite(normalisedTime) ? normalisedTime : 0);
    }

    /// <summary>Fades into a state of a layer over a number of seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        if (Layer(state, layer, nameof(CrossFade)) is var (player, index)) player.CrossFade(index, float.IsFinite(duration) ? duration : 0);
    }

    /// <summary>The state a layer is in, or is fading into; empty without a controller.</summary>
    public string StateName(int layer = 0) => Core is { } c && layer >= 0 && layer < c.Layers.Length ? c.Layers[layer].StateName : "";
    public bool IsInState(string state, int layer = 0) => StateName(layer) == state;
    public bool IsInTransition(int layer = 0) => Core is { } c && layer >= 0 && layer < c.Layers.Length && c.Layers[layer].InFade;

    /// <summary>How far the layer's state has played: 1 per play-through (looping states keep counting).</summary>
    public float NormalisedTime(int layer = 0) => Core is { } c && layer >= 0 && layer < c.Layers.Length ? (float)c.Layers[layer].Active.Time : 0;

    public int LayerIndex(string name) => Core is { } c ? Array.FindIndex(c.Layers, l => l.Layer.Name == name) : -1;
    public float GetLayerWeight(int layer) => Core is { } c && layer >= 0 && layer < c.Layers.Length ? c.Layers[layer].Weight : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Core is { } c && layer >= 0 && layer < c.Layers.Length) c.Layers[layer].Weight = MathUtil.Clamp01(weight);
    }

    // ---- bones ----

    /// <summary>The bone playing a body role, found through the avatar; null when there is none.</summary>
    public Transform? GetBone(BoneRole role)
    {
        var c = Core;
        if (c == null) return BoneFinder.Find(Transform, Avatar, role.ToString());
        if (c.NeedsBinding(Avatar)) c.Bind(Transform, Avatar, Log);
        return c.Rig[role];
    }

    // ---- the IK pass ----

    public void SetLookAtPosition(Vector3 position)
    {
        if (Core is { } c && MathUtil.IsFinite(position)) c.Look.Position = position;
    }

    /// <summary>Overall weight, then the shares of body, head and eyes, and the clamp (0 free .. 1 fixed).</summary>
    public void SetLookAtWeight(float weight, float body = 0, float head = 1, float eyes = 0, float clamp = 0.5f)
    {
        if (Core is not { } c) return;
        c.Look.Weight = Finite01(weight);
        c.Look.Body = Finite01(body);
        c.Look.Head = Finite01(head);
        c.Look.Eyes = Finite01(eyes);
        c.Look.Clamp = Finite01(clamp);
    }

    public void SetIKPosition(IkGoal goal, Vector3 position)
    {
        if (Core is { } c && MathUtil.IsFinite(position)) c.Limbs[(int)goal].Position = position;
    }

    public void SetIKRotation(IkGoal goal, Quaternion rotation)
    {
        if (Core is { } c && rotation.LengthSquared() > 1e-12f && float.IsFinite(rotation.LengthSquared())) c.Limbs[(int)goal].Rotation = Quaternion.Normalize(rotation);
    }

    public void SetIKPositionWeight(IkGoal goal, float weight)
    {
        if (Core is { } c) c.Limbs[(int)goal].PositionWeight = Finite01(weight);
    }

    public void SetIKRotationWeight(IkGoal goal, float weight)
    {
        if (Core is { } c) c.Limbs[(int)goal].RotationWeight = Finite01(weight);
    }

    static float Finite01(float v) => float.IsFinite(v) ? MathUtil.Clamp01(v) : 0;

    // ---- the frame ----

    internal void Animate(float deltaTime)
    {
        var c = Core;
        if (c == null) return;
        if (c.NeedsBinding(Avatar)) c.Bind(Transform, Avatar, Log);
        c.Advance(deltaTime * (float.IsFinite(Speed) ? MathF.Max(0, Speed) : 0));
        c.WritePose();
        MoveByRootMotion(c);
        FireEvents(c);
        RunIkPass(c);
        c.ApplyIk(Transform);
    }

    void MoveByRootMotion(AnimatorCore c)
    {
        DeltaPosition = Vector3.Zero;
        if (!ApplyRootMotion) return;
        var travel = c.Layers[0].RootTravel();
        if (travel == Vector3.Zero) return;
        DeltaPosition = Transform.TransformDirection(travel);
        // A disabled target (a dead character's controller) is passed by: the transform moves.
        if (SceneObject.GetComponent<IRootMotionTarget>() is Component { IsActiveAndEnabled: true } and IRootMotionTarget target) target.ApplyRootMotion(DeltaPosition, Quaternion.Identity);
        else Transform.Position += DeltaPosition;
    }

    void FireEvents(AnimatorCore c)
    {
        foreach (var layer in c.Layers)
        {
            if (layer.LeadingClip() is not { } clip || clip.Events.Count == 0) continue;
            double from = layer.Active.PreviousTime, to = layer.Active.Time;
            if (to <= from) continue;
            var events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = e.Time / clip.Length;
                bool crossed = clip.Loop ? Math.Floor(to - at) > Math.Floor(from - at) : from < at && at <= to;
                if (!crossed) continue;
                try { Messages.Send(SceneObject, e.Method, e.Argument); }
                catch (Exception ex) { Log.Exception(ex, $"{this} (clip {clip.Name} event {e.Method})"); }
            }
        }
    }

    void RunIkPass(AnimatorCore c)
    {
        var components = SceneObject.Components;
        for (int layer = 0; layer < c.Layers.Length; layer++)
        {
            if (!c.Layers[layer].Layer.IkPass) continue;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsActiveAndEnabled || (TypeDescription.Of(component.GetType()).Moments & Moments.IkPass) == 0) continue;
                try { component.IkPass(layer); }
                catch (Exception ex) { Log.Exception(ex, $"{component} (IK pass)"); }
            }
        }
    }

    // ---- the live state ----

    AnimatorCore? Core
    {
        get
        {
            if (Controller == null) return core = null;
            if (core == null || !ReferenceEquals(core.Controller.Source, Controller)) core = new AnimatorCore(Controller.Compiled);
            return core;
        }
    }

    (LayerPlayer, int)? Layer(string state, int layer, string operation)
    {
        var c = Core;
        if (c == null)
        {
            Log.Warning($"{SceneObject.Path}: {operation}({state}) on an animator without a controller");
            return null;
        }
        if (layer < 0 || layer >= c.Layers.Length || !c.Layers[layer].Layer.StateIndex.TryGetValue(state, out int index))
        {
            if (c.FirstTime(HashCode.Combine(state, layer))) Log.Warning($"{SceneObject.Path}: controller {c.Controller.Name} has no state {state} on layer {layer}");
            return null;
        }
        return (c.Layers[layer], index);
    }

    void Write(int id, string? name, float value, ParameterKind kind)
    {
        if (Parameter(id, name, kind) is int i && float.IsFinite(value)) core!.Values[i] = value;
    }

    float Read(int id, string? name, ParameterKind kind) => Parameter(id, name, kind) is int i ? core!.Values[i] : 0;

    int? Parameter(int id, string? name, ParameterKind kind)
    {
        var c = Core;
        if (c == null) return null;
        int i = c.Controller.ParameterIndex(id);
        if (i >= 0 && c.Controller.Parameters[i].Kind == kind) return i;
        if (c.FirstTime(id))
        {
            string what = name ?? $"with identifier {id}";
            Log.Warning(i < 0
                ? $"{SceneObject.Path}: controller {c.Controller.Name} has no parameter {what}"
                : $"{SceneObject.Path}: parameter {what} of controller {c.Controller.Name} is a {c.Controller.Parameters[i].Kind}, not a {kind}");
        }
        return null;
    }
}
