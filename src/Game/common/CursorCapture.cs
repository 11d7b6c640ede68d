using Extraction.Engine;

namespace Extraction.Game.Common;

/// <summary>Asks the host to capture the mouse while this is enabled, so that the mouse turns the camera.</summary>
public sealed class CursorCapture : Component
{
    protected override void WhenEnabled() => Runtime.Input.CursorCaptureWanted = true;

    protected override void WhenDisabled() => Runtime.Input.CursorCaptureWanted = false;
}
