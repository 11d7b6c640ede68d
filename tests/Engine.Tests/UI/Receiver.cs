namespace Extraction.Engine.Tests.UI;

/// <summary>The end of a bound action: records every call.</summary>
sealed class Receiver : Component
{
    public readonly List<float> Levels = new();
    public int Clicks;

    public void SetLevel(float value) => Levels.Add(value);
    public void Press() => Clicks++;

    public static BoundAction Bind(SceneObject target, string method) => new() { Target = target, Component = nameof(Receiver), Method = method };
}
