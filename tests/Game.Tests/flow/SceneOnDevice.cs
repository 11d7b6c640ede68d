using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>The game's own scenes on a scripted device, from a clean loader and pause state.</summary>
internal sealed class SceneOnDevice : IDisposable
{
    public SceneOnDevice()
    {
        FlowCollection.ResetClassWideState();
        Host.Runtime.Input.Device = Device;
        Input = new MenuInput(Host, Device);
    }

    public HeadlessHost Host { get; } = Fixture.NewSceneHost();
    public ScriptedInputDevice Device { get; } = new();
    public MenuInput Input { get; }

    /// <summary>Loads a scene and steps until its objects have started.</summary>
    public void Open(string scene)
    {
        Host.Runtime.Scenes.LoadNow(scene);
        Host.Step(2);
    }

    public void Dispose()
    {
        FlowCollection.ResetClassWideState();
        Host.Dispose();
    }
}
