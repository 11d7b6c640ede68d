using Extraction.Engine;

namespace Extraction.Game.Tests.Enemies;

/// <summary>Small helpers for building fixture scenes in code.</summary>
internal static class Stage
{
    /// <summary>A live, empty object with a tag.</summary>
    public static SceneObject Object(this Runtime runtime, string name, string tag = "Untagged")
    {
        var o = runtime.CreateObject(name);
        o.Tag = tag;
        return o;
    }
}
