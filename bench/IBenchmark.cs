namespace Extraction.Bench;

/// <summary>One group of headless figures; the runner picks groups by a filter on their names.</summary>
public interface IBenchmark
{
    /// <summary>The prefix of every figure the group prints, such as "frame" or "physics".</summary>
    string Name { get; }
    void Run(Figures figures);
}
