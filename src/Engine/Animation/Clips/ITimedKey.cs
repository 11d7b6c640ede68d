namespace Extraction.Engine.Animation;

/// <summary>A key of a track, found by its time.</summary>
internal interface ITimedKey
{
    float Time { get; }
}
