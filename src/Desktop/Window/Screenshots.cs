using System.Globalization;
using Raylib_cs;

namespace Extraction.Desktop.Window;

/// <summary>Saves what has been drawn of the current frame as a PNG.</summary>
internal static class Screenshots
{
    /// <summary>Call after drawing and before EndDrawing, while the frame is still in the back buffer.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory != null) Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"{path}: the screenshot could not be written");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A name in the current folder that sorts by when it was taken.</summary>
    public static string TimestampedName(DateTime now) =>
        "extraction-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
}
