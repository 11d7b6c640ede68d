/*
 * Gives UI tests a headless runtime, a scripted input device and a canvas to put elements on. A
 * test places elements, changes the device and calls Frame to make the runtime take in the change;
 * disposing the fixture disposes the runtime.
 */
using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.UI;

/// <summary>A runtime with a scripted device and one 1280 × 720 canvas; clicks are a frame down and a frame up.</summary>
sealed class UiFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Runtime = new HeadlessHost().Runtime;
    public readonly ScriptedInputDevice Device = new();
    public readonly SceneObject Canvas;

    public UiFixture(int width = 1280, int height = 720)
    {
        Runtime.Input.Device = Device;
        Runtime.Ui.SetScreenSize(width, height);
        Canvas = Runtime.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Position is an offset from the anchor, with y growing downwards. Without a parent the
    /// element goes on the fixture's canvas; pass another canvas object to build a second screen.
    /// </summary>
    public SceneObject Element(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent ?? Canvas);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    public void Frame() => Runtime.Frame(Dt);

    public void MouseDown(Vector2 at)
    {
        // The pointer is moved before the press so that one frame sees both.
        Device.MousePosition = at;
        Device.Press(MouseButton.Left);
        Frame();
    }

    public void MouseUp(Vector2 at)
    {
        Device.MousePosition = at;
        Device.Release(MouseButton.Left);
        Frame();
    }

    public void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp(at);
    }

    public void Dispose() => Runtime.Dispose();
}
