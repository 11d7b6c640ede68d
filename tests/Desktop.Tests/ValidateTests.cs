/*
 * Runs content validation over the shipped assets, which must pass, and over temporary copies with
 * one deliberate fault, which must be reported by file and place. The clean case goes through the
 * command line's --validate; the broken ones call ContentValidator directly, so that the list of
 * faults can be examined. Each broken case edits its own copy, leaving the shipped folder
 * untouched.
 */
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
        // The error text is the assert's message, so a failing run shows which asset is at fault.
        Assert.True(code == ExitCode.Success, errors.ToString());
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_broken_copy_names_the_file_and_the_object()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedAssets);
        var sandbox = Path.Combine(folder.Path, "scenes", "Sandbox.scene.json");
        File.WriteAllText(sandbox, File.ReadAllText(sandbox).Replace("\"Spinner\"", "\"NoSuchComponent\"", StringComparison.Ordinal));
        // The game's assembly supplies its component types; without it, game components in the
        // scenes could not be told from unknown ones.
        var options = new RuntimeOptions { AssetsDirectory = folder.Path, ComponentAssemblies = [typeof(GameContent).Assembly] };
        var faults = ContentValidator.ValidateAll(folder.Path, options, GameContent.Register);
        // Exactly one fault is expected: the edit must not set off further reports, and if the
        // text to replace were missing there would be none.
        var fault = Assert.Single(faults);
        Assert.Contains("Sandbox.scene.json", fault);
        Assert.Contains("NoSuchComponent", fault);
    }

    // Faults of the content that start-up registers (textures, animation) are fault lines too, not an escaping exception.
    [Theory]
    [InlineData("textures.json", "\"tiling\": ", "\"tiling\": \"wide\", \"tiling\": ", "textures.json: line ")]
    [InlineData("textures.json", "\"textures\"", "\"textures\" tru", "textures.json: line ")]
    [InlineData("animation/humanoid.gaits.json", "\"bob\": 0.02", "\"bob\": -3.4e38", "humanoid.gaits.json: gaits[1]: bob must be a finite number within")]
    public void A_broken_start_up_file_is_a_fault_line_naming_it(string file, string find, string replace, string expected)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedAssets);
        var path = Path.Combine(folder.Path, file);
        var text = File.ReadAllText(path);
        // Just the first match is replaced, and a missing match fails at once, since an unedited
        // file would test nothing. The first case puts a text value in a field of valid JSON, the
        // second breaks the syntax, and the third gives a number that still fits a float but is
        // far out of range.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{find} is not in {file}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
        var options = new RuntimeOptions { AssetsDirectory = folder.Path, ComponentAssemblies = [typeof(GameContent).Assembly] };

        var faults = ContentValidator.ValidateAll(folder.Path, options, GameContent.Register);

        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.DoesNotContain('\n', f));
        Assert.True(faults.Any(f => f.Contains(expected, StringComparison.Ordinal)), string.Join("\n", faults));
    }
}
