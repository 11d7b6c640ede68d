using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;

namespace Extraction.Game.Tests.Flow;

/// <summary>Keys, pad buttons and mouse clicks on a scripted device: each one frame down and one frame up.</summary>
internal sealed class MenuInput(Runtime runtime, ScriptedInputDevice device, Action step)
{
    public MenuInput(HeadlessHost host, ScriptedInputDevice device) : this(host.Runtime, device, () => host.Step()) { }

    public void Tap(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            device.Press(key);
            step();
            device.Release(key);
            step();
        }
    }

    public void Tap(GamepadControl control)
    {
        device.Press(control);
        step();
        device.Release(control);
        step();
    }

    public void Click(Vector2 at)
    {
        device.MousePosition = at;
        device.Press(MouseButton.Left);
        step();
        device.Release(MouseButton.Left);
        step();
    }

    /// <summary>Clicks the middle of an object's rectangle, laid out as it stands now.</summary>
    public void Click(string path) => Click(CentreOf(path));

    /// <summary>A finger down on the middle of an object's rectangle for one frame, then up.</summary>
    public void Touch(string path)
    {
        device.TouchDown(0, CentreOf(path));
        step();
        device.TouchUp(0);
        step();
    }

    Vector2 CentreOf(string path)
    {
        runtime.Ui.Layout();
        return runtime.FindByPath(path)!.GetComponent<UiRect>()!.ScreenRect.Center;
    }
}
