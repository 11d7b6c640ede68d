namespace Extraction.Engine.Scenes;

/// <summary>
/// An asynchronous scene change. It advances only at frame boundaries, so the same run takes the
/// same frames: the frame after the request builds the scene off-scene (progress 0.9), the frame
/// after that replaces the current scene with it (progress 1, done).
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>0 when requested, 0.9 once built, 1 once it has replaced the previous scene.</summary>
    public float Progress { get; private set; }
    /// <summary>Loaded, failed, or superseded by a later change of scene.</summary>
    public bool IsDone { get; private set; }
    public bool Failed => Faults.Count > 0;
    /// <summary>Why the load did not happen, one line each.</summary>
    public IReadOnlyList<string> Faults { get; private set; } = [];

    internal void Built() => Progress = 0.9f;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail(IReadOnlyList<string> faults)
    {
        Faults = faults;
        IsDone = true;
    }

    public override string ToString() => $"load of {SceneName}: {(Failed ? "failed" : IsDone ? "done" : $"{Progress:P0}")}";
}
