using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Hud;

/// <summary>Animator identifiers shared by every door, kept on the object tagged "GameController".</summary>
public sealed class HashIds : Component
{
    public int openBool;

    protected override void WhenCreated() => openBool = ParameterId.Of("Open");
}
