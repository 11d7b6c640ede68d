namespace Extraction.Game.Enemies;

/// <summary>How a soldier brain eases its forward amount: toward its walking pace while it walks, to 0 at a stop.</summary>
internal readonly record struct SoldierPace(float WalkForward, float WalkRate, float ArrivedRate);
