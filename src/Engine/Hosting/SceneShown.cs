namespace Extraction.Engine.Hosting;

/// <summary>A scene that went live and was drawn: when it was asked for and when its first frame was presented, in ms from the process's start.</summary>
public readonly record struct SceneShown(string Scene, double RequestedMs, double ShownMs)
{
    /// <summary>From the request to the end of presenting the scene's first frame.</summary>
    public double LoadMs => ShownMs - RequestedMs;
}
