using Extraction.Engine;

namespace Extraction.Desktop.UI;

/// <summary>
/// The bundled typefaces, regular and bold, rasterised once for everything that draws text in the
/// window: each atlas ladder takes tens of milliseconds to build (its mipmaps most of all).
/// </summary>
internal sealed class Typefaces : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <param name="fontDirectory">The folder holding the two font files.</param>
    public Typefaces(string fontDirectory, Log log)
    {
        Regular = new UiFont(Path.Combine(fontDirectory, RegularFile), log);
        Bold = new UiFont(Path.Combine(fontDirectory, BoldFile), log);
    }

    public UiFont Regular { get; }
    public UiFont Bold { get; }

    public UiFont Of(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
