namespace Extraction.Engine.Audio.Synthesis;

/// <summary>One ringing partial of a struck object: frequency, decay time constant, level.</summary>
public readonly record struct Mode(float Hz, float Tau, float Level);
