using System.Globalization;
using Raylib_cs;

namespace Extraction.Desktop.Window;

/// <summary>Saves what has been drawn of the current frame as a PNG.</summary>
internal static class Screenshots
{
    public const string FolderName = "screenshots";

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

    /// <summary>The game's screenshot folder: beside the settings, or in the temporary folder when settings live in memory.</summary>
    public static string Folder(string? preferencesDirectory) =>
        Path.Combine(preferencesDirectory ?? Path.Combine(Path.GetTempPath(), "extraction"), FolderName);

    /// <summary>A name in the folder that sorts by when it was taken and is not taken yet.</summary>
    public static string FreePath(string folder, DateTime now)
    {
        var stem = "extraction-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
