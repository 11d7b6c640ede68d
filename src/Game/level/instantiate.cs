using Extraction.Engine;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>A steam vent: one copy of <see cref="Steam"/> every <see cref="spawnRate"/> seconds of game time.</summary>
public sealed class instantiate : Component
#pragma warning restore CS8981
{
    public Template? Steam;
    public float spawnRate = 2f;
    [RuntimeState] public float nextSpawn;

    protected override void BeforeFirstFrame()
    {
        if (!Required.Set(this, Steam, nameof(Steam))) Enabled = false;
    }

    // The next time is counted from this frame, so a late frame moves every later copy too.
    protected override void EveryFrame()
    {
        float now = (float)Time.Time;
        if (now <= nextSpawn) return;
        nextSpawn = now + spawnRate;
        Runtime.Pool.Spawn(Steam!, Transform.Position, Transform.Rotation);
    }
}
