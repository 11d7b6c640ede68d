namespace Extraction.Engine.Input;

/// <summary>The keyboard, mouse, touch screen and gamepad of a host, read once a frame.</summary>
public interface IInputDevice
{
    /// <summary>
    /// Fills the snapshot with the state of this frame (it starts cleared, focused). The device
    /// captures or releases the cursor as <paramref name="captureCursor"/> asks and reports in
    /// <see cref="InputSnapshot.CursorCaptured"/> what it did. A key or button pressed and released
    /// since the last poll reads as held in this one, so that no tap is lost.
    /// </summary>
    void Poll(InputSnapshot into, bool captureCursor);
}
