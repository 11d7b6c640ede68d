namespace Extraction.Engine.Audio;

/// <summary>The ears of the scene (the main camera carries one); the one enabled last hears.</summary>
public sealed class AudioListener : Component
{
    protected internal override void WhenEnabled() => Runtime.Audio.AddListener(this);
    protected internal override void WhenDisabled() => Runtime.Audio.RemoveListener(this);
}
