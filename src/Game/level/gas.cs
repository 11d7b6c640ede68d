using Extraction.Engine;
using Extraction.Game.Enemies;

namespace Extraction.Game.Level;

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>A gas leak: lets out one copy of its cloud where it stands when it is created.</summary>
public sealed class gas : Component
#pragma warning restore CS8981
{
    public Template? gasS;

    protected override void WhenCreated()
    {
        if (Required.Set(this, gasS, nameof(gasS))) Runtime.Spawn(gasS, Transform.Position, Transform.Rotation);
    }
}
