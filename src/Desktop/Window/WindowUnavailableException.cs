namespace Extraction.Desktop.Window;

/// <summary>No window can be opened here (no display, no usable OpenGL); the message says why.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
