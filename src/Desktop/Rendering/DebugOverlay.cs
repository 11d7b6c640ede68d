using Extraction.Engine;
using Extraction.Engine.Rendering;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Draws the debug lines of every engine system that offers them (colliders, navigation mesh, paths)
/// and of the scene's components that do (markers such as a soldier's target), over the scene.
/// </summary>
internal sealed class DebugOverlay
{
    readonly List<DebugLine> lines = new();
    readonly List<IDebugGeometry> components = new();
    IDebugGeometry[] sources = [];
    Runtime? sourcesOf;

    /// <summary>Call inside the 3D pass.</summary>
    public void Draw(Runtime runtime)
    {
        if (sourcesOf != runtime)
        {
            sources = Systems(runtime).OfType<IDebugGeometry>().ToArray();
            sourcesOf = runtime;
        }
        lines.Clear();
        foreach (var source in sources) source.CollectDebugLines(lines);
        components.Clear();
        runtime.FindAll(components);
        foreach (var component in components) component.CollectDebugLines(lines);
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in lines) Raylib.DrawLine3D(line.From, line.To, line.Color.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    static object[] Systems(Runtime runtime) =>
        [runtime.Physics, runtime.Navigation, runtime.Animation, runtime.Audio, runtime.Input, runtime.Ui, runtime.Scenes];
}
