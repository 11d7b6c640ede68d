using Extraction.Engine.Scenes;

namespace Extraction.Engine.Hosting;

/// <summary>
/// Tells the frames that are a scene's load from the frames of play: the frame that builds a scene, and
/// that scene's first frame (which bakes its navigation mesh, among others). The first frame of a run is
/// the start-up scene's first.
/// </summary>
public sealed class SceneLoadFrames(SceneManager scenes)
{
    int loadsBefore;
    bool sceneStarts = true;

    /// <summary>Call just before a frame runs.</summary>
    public void FrameStarts() => loadsBefore = scenes.ScenesLoaded;

    /// <summary>Call once the frame has run: whether it was a load.</summary>
    public bool FrameWasLoad()
    {
        bool built = scenes.ScenesLoaded != loadsBefore;
        bool load = built || sceneStarts;
        sceneStarts = built;
        return load;
    }
}
