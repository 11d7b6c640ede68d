/*
 * Checks the text handling of shader sources: ShaderFiles.Source expands include lines, and
 * WithDefines inserts definitions. Both must leave #line marks so that compiler messages still
 * point at the right file and line. Small files written to a temporary folder pin the exact
 * output, and the shaders shipped with the program are expanded too.
 */
using Extraction.Desktop.Rendering;

namespace Extraction.Desktop.Tests;

public class ShaderFilesTests
{
    [Fact]
    public void An_include_is_replaced_by_its_file_with_line_marks_back_to_each_file()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("common.glsl"), "float half(float x) { return x * 0.5; }\n");
        File.WriteAllText(folder.File("a.fs"), "#version 330\n  #include \"common.glsl\"\nvoid main() { }\n");
        var source = ShaderFiles.Source(folder.File("a.fs"));
        Assert.Equal("#version 330\n#line 1 1\nfloat half(float x) { return x * 0.5; }\n#line 3 0\nvoid main() { }\n", source);
    }

    /// <summary>
    /// Paths leading out of the folder are refused like a missing quote. A file including itself is
    /// stopped by the nesting limit, which keeps expansion from running without end.
    /// </summary>
    [Theory]
    [InlineData("#include \"missing.glsl\"", "a.fs:2: included shader file")]
    [InlineData("#include missing.glsl", "a.fs:2: expected #include \"FILE\"")]
    [InlineData("#include \"../common.glsl\"", "a.fs:2: expected #include \"FILE\"")]
    [InlineData("#include \"a.fs\"", "includes nest deeper than")]
    public void A_bad_include_names_the_file_and_line(string line, string fault)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("a.fs"), $"#version 330\n{line}\n");
        var e = Assert.ThrowsAny<SystemException>(() => ShaderFiles.Source(folder.File("a.fs")));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Every_shipped_shader_expands()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        var files = Directory.GetFiles(folder, "*.?s");
        // Guards the loop below, which would pass without checking anything if the pattern matched
        // no files.
        Assert.Contains(files, f => f.EndsWith("terrain.fs", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var source = ShaderFiles.Source(file);
            Assert.StartsWith("#version 330", source);
            Assert.DoesNotContain("#include", source);
        }
    }

    [Fact]
    public void Defines_go_after_the_version_line_and_keep_line_numbers()
    {
        Assert.Equal("#version 330\n#define A 1\n#line 2 0\nvoid main() { }\n", ShaderFiles.WithDefines("#version 330\nvoid main() { }\n", "#define A 1\n"));
        Assert.Equal("#version 330\n", ShaderFiles.WithDefines("#version 330\n", ""));
    }
}
