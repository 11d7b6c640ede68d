namespace Extraction.Engine;

/// <summary>
/// Game time handed to the game. The host feeds it the real (or fixed) frame delta; nothing in game
/// logic reads a wall clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The physics step: 50 Hz.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>After a hitch, at most this many physics steps are run in one frame.</summary>
    public const int MaxStepsPerFrame = 5;
    /// <summary>A dragged or minimised window must not hand the game one huge frame.</summary>
    public const float MaxFrameDelta = 0.1f;

    float timeScale = 1f;
    double physicsDebt;

    /// <summary>Scaled game time in seconds since the runtime started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled duration of this frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>During physics-step work, the step length (scaled); otherwise <see cref="DeltaTime"/>.</summary>
    public float StepDeltaTime { get; internal set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number of at least 0");
    }

    /// <summary>
    /// Whether scaled game time has reached a moment. Frame deltas arrive in single precision, so k of
    /// them can sum a hair short of k times the delta; a thousandth of this frame's length is allowed.
    /// </summary>
    public bool HasReached(double moment) => Time + DeltaTime * ArrivalSlack >= moment;

    public bool HasReachedUnscaled(double moment) => UnscaledTime + UnscaledDeltaTime * ArrivalSlack >= moment;

    const double ArrivalSlack = 1e-3;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = MathF.Min(realDelta, MaxFrameDelta);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = realDelta * timeScale;
        StepDeltaTime = DeltaTime;
        Time += DeltaTime;
        physicsDebt += DeltaTime;
    }

    /// <summary>How many fixed steps are due this frame, capped; the rest of a hitch is dropped.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = (int)(physicsDebt / FixedStep + 1e-6);
        physicsDebt -= steps * FixedStep;
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            physicsDebt = 0;
        }
        return steps;
    }
}
