using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Showroom;

/// <summary>Swings a door open and shut by itself: flips its animator's "Open" every few seconds of game time.</summary>
public sealed class DoorCycler : Component
{
    static readonly int OpenId = ParameterId.Of("Open");

    public float interval = 3f;

    [RuntimeState] Animator? animator;
    [RuntimeState] float untilToggle;

    public bool IsOpen { get; private set; }

    protected override void BeforeFirstFrame()
    {
        animator = GetComponent<Animator>();
        untilToggle = interval;
    }

    protected override void EveryFrame()
    {
        untilToggle -= Time.DeltaTime;
        if (untilToggle > 0) return;
        // Keep the overshoot, so the swings stay on the interval's beat however the frames fall.
        Flip();
        untilToggle += interval;
    }

    /// <summary>Opens a shut door or shuts an open one, and waits a full interval before the next swing.</summary>
    public void Toggle()
    {
        Flip();
        untilToggle = interval;
    }

    void Flip()
    {
        IsOpen = !IsOpen;
        animator?.SetBool(OpenId, IsOpen);
    }
}
