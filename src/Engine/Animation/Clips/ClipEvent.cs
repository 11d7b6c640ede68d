namespace Extraction.Engine.Animation;

/// <summary>
/// At a time of its clip, the named method is called on the components of the animator's object
/// (as a named message). The argument is boxed once here, so firing allocates nothing.
/// </summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null);
