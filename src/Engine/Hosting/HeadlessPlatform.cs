using Extraction.Engine;

namespace Extraction.Engine.Hosting;

/// <summary>No window: a fixed clock and nothing to draw.</summary>
public sealed class HeadlessPlatform(float delta) : IFramePlatform
{
    public bool CloseRequested => false;
    public float NextDelta(Runtime runtime) => delta;
    public void Draw(Runtime runtime) { }
    public void Present() { }
    public void WaitForFrameCap() { }
}
