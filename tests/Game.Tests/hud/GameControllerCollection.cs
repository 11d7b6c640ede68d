namespace Extraction.Game.Tests.Hud;

/// <summary>Tests that make game controllers share its class-wide instance, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameControllerCollection
{
    public const string Name = "GameController";
}
