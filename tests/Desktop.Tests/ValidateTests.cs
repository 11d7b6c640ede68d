using Extraction.Desktop.Hosting;
using Extraction.Engine;
using Extraction.Engine.Scenes;
using Extraction.Game.Level;

namespace Extraction.Desktop.Tests;

public class ValidateTests
{
    static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void The_shipped_assets_are_valid()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopApp.Run(["--validate"], output, errors);
        Assert.True(code == ExitCode.Success, errors.ToString());
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_broken_copy_names_the_file_and_the_object()
    {
        using var folder = new TempFolder();
        CopyTree(ShippedAssets, folder.Path);
        var sandbox = Path.Combine(folder.Path, "scenes", "Sandbox.scene.json");
        File.WriteAllText(sandbox, File.ReadAllText(sandbox).Replace("\"Spinner\"", "\"NoSuchComponent\"", StringComparison.Ordinal));
        var options = new RuntimeOptions { AssetsDirectory = folder.Path, ComponentAssemblies = [typeof(GameContent).Assembly] };
        var faults = ContentValidator.ValidateAll(folder.Path, options, GameContent.Register);
        var fault = Assert.Single(faults);
        Assert.Contains("Sandbox.scene.json", fault);
        Assert.Contains("NoSuchComponent", fault);
    }

    static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
