using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Autopilot;

/// <summary>
/// An assets folder that is the game's own but for its scenes: those are the fixture scenes of the
/// tests. Everything else is linked, so templates and content are the shipped ones.
/// </summary>
internal sealed class FixtureAssets : IDisposable
{
    public FixtureAssets()
    {
        Directory = System.IO.Directory.CreateTempSubdirectory("extraction-assets-").FullName;
        foreach (var entry in System.IO.Directory.EnumerateFileSystemEntries(Fixture.AssetsDirectory))
        {
            var name = System.IO.Path.GetFileName(entry);
            if (name == "scenes") continue;
            var link = System.IO.Path.Combine(Directory, name);
            if (System.IO.Directory.Exists(entry)) System.IO.Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        var scenes = System.IO.Directory.CreateDirectory(System.IO.Path.Combine(Directory, "scenes")).FullName;
        foreach (var file in System.IO.Directory.EnumerateFiles(System.IO.Path.Combine(AppContext.BaseDirectory, "autopilot", "scenes")))
            File.Copy(file, System.IO.Path.Combine(scenes, System.IO.Path.GetFileName(file)));
    }

    public string Directory { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}
