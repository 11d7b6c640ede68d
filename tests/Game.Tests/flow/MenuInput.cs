using System.Numerics;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.UI;

namespace Extraction.Game.Tests.Flow;

/// <summary>Keys, pad buttons and mouse clicks on a host's scripted device: each one frame down and one frame up.</summary>
internal sealed class MenuInput(HeadlessHost host, ScriptedInputDevice device)
{
    public void Tap(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            device.Press(key);
            host.Step();
            device.Release(key);
            host.Step();
        }
    }

    public void Tap(GamepadControl control)
    {
        device.Press(control);
        host.Step();
        device.Release(control);
        host.Step();
    }

    public void Click(Vector2 at)
    {
        device.MousePosition = at;
        device.Press(MouseButton.Left);
        host.Step();
        device.Release(MouseButton.Left);
        host.Step();
    }

    /// <summary>Clicks the middle of an object's rectangle, laid out as it stands now.</summary>
    public void Click(string path) => Click(CentreOf(path));

    /// <summary>A finger down on the middle of an object's rectangle for one frame, then up.</summary>
    public void Touch(string path)
    {
        device.TouchDown(0, CentreOf(path));
        host.Step();
        device.TouchUp(0);
        host.Step();
    }

    Vector2 CentreOf(string path)
    {
        var runtime = host.Runtime;
        runtime.Ui.Layout();
        return runtime.FindByPath(path)!.GetComponent<UiRect>()!.ScreenRect.Center;
    }
}
