namespace Extraction.Desktop.Tests.Audio;

/// <summary>A test of a real device: runs under a display (a desktop, or a virtual X screen in CI).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display";
    }
}
