namespace Extraction.Engine;

/// <summary>Calls the method a named message resolved to on one component, converting the argument.</summary>
internal delegate void MessageReceiver(Component target, object? argument);
