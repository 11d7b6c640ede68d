using Extraction.Engine;

namespace Extraction.Game.Flow;

/// <summary>A level-won action for a control or an animation event: opens level 2.</summary>
#pragma warning disable CS8981 // the scenes know the component by this name
public sealed class gm : Component
#pragma warning restore CS8981
{
    public void WinLevel() => LevelProgress.Raise(Runtime.Preferences, 2);
}
