namespace Extraction.Engine.Animation;

/// <summary>Collects every problem found in the animation files, each as "file: where: problem".</summary>
internal sealed class ContentFaults
{
    readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;
    public bool Any => lines.Count > 0;

    public void Add(string file, string where, string problem) =>
        lines.Add(JsonFile.OneLine(where.Length == 0 ? $"{file}: {problem}" : $"{file}: {where}: {problem}"));
}
