using Extraction.Engine;
using Extraction.Engine.Physics;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

/// <summary>
/// A flickering lamp: copies its light at its own place every frame, paused or not, and shows the
/// light when the player steps on. Copies live a few frames and at most a few at once, oldest
/// first out, so the lamp's object count stays flat however long the level runs.
/// </summary>
public sealed class Mat : Component
{
    public SceneObject? light;
    /// <summary>Frames a copy lives; counted in frames because the copies come by frame, not by game time.</summary>
    public int copyFrames = 6;
    public int maxCopies = 4;

    [RuntimeState] Queue<(SceneObject Copy, long Born)>? copies;

    public int LiveCopies => copies?.Count ?? 0;

    protected override void BeforeFirstFrame()
    {
        if (Required.Set(this, light, nameof(light))) copies = new();
        else Enabled = false;
    }

    protected override void EveryFrame()
    {
        var live = copies!;
        long frame = Time.FrameCount;
        while (live.TryPeek(out var oldest) && frame - oldest.Born >= copyFrames) Retire();
        live.Enqueue((Runtime.Pool.Spawn(light!, Transform.Position, Transform.Rotation), frame));
        while (live.Count > maxCopies) Retire();
    }

    void Retire() => Runtime.Pool.Release(copies!.Dequeue().Copy);

    protected override void WhenDestroyed()
    {
        while (LiveCopies > 0) Retire();
    }

    protected override void TriggerEntered(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) light!.SetActive(true);
    }
}
