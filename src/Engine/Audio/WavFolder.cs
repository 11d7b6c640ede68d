namespace Extraction.Engine.Audio;

/// <summary>The WAV files of a folder as clips, which replace a built-in clip of the same name or add new ones.</summary>
public static class WavFolder
{
    /// <summary>Adds every *.wav of a folder by file name; a broken file is one error line and is skipped.</summary>
    public static int Load(Runtime runtime, string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int loaded = 0;
        foreach (var path in Directory.EnumerateFiles(directory, "*.wav").Order(StringComparer.Ordinal))
        {
            try
            {
                var clip = WavReader.Load(path);
                runtime.Assets.Add(clip.Name, clip);
                loaded++;
            }
            catch (InvalidDataException e)
            {
                runtime.Log.Error(e.Message);
            }
        }
        return loaded;
    }
}
