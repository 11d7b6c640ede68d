namespace Extraction.Desktop.Tests;

/// <summary>Runs of scenes with a game controller share its class-wide instance, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameControllerCollection
{
    public const string Name = "GameController";
}
