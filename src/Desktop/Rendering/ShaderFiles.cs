using System.Text;
using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>
/// Loads NAME.vs and NAME.fs of the shaders folder, each line <c>#include "FILE"</c> replaced by that file
/// of the folder (so the lit shaders share one lighting model); a missing or broken shader stops the
/// window host with its name. The caller's defines go in after the first line (the #version line).
/// </summary>
internal static class ShaderFiles
{
    const string IncludeDirective = "#include";
    const int MaxIncludeDepth = 4;

    public static Shader Load(string shadersDirectory, string name, string defines = "")
    {
        var vertex = Path.Combine(shadersDirectory, name + ".vs");
        var fragment = Path.Combine(shadersDirectory, name + ".fs");
        var shader = Raylib.LoadShaderFromMemory(WithDefines(Source(vertex), defines), WithDefines(Source(fragment), defines));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"{vertex} / {fragment}: the shader does not compile or link (see the lines above)");
        return shader;
    }

    /// <summary>The source with <paramref name="defines"/> after its first line; a <c>#line</c> mark keeps the numbers true.</summary>
    public static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int end = source.IndexOf('\n', StringComparison.Ordinal);
        if (end < 0) return source + "\n" + defines;
        return string.Concat(source.AsSpan(0, end + 1), defines, "#line 2 0\n", source.AsSpan(end + 1));
    }

    /// <summary>The text of a shader file with its includes expanded; <c>#line</c> marks keep the compiler's line numbers true to each file (0 the file itself, 1 an included one).</summary>
    public static string Source(string path) => Source(path, 0);

    static string Source(string path, int depth)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: shader file not found", path);
        var lines = File.ReadAllLines(path);
        var text = new StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith(IncludeDirective, StringComparison.Ordinal))
            {
                text.Append(lines[i]).Append('\n');
                continue;
            }
            var where = $"{path}:{i + 1}";
            var name = line[IncludeDirective.Length..].Trim();
            if (name.Length < 3 || name[0] != '"' || name[^1] != '"' || name.IndexOfAny(['/', '\\'], 1, name.Length - 2) >= 0)
                throw new InvalidDataException($"{where}: expected #include \"FILE\" naming a file of the shaders folder");
            if (depth == MaxIncludeDepth) throw new InvalidDataException($"{where}: includes nest deeper than {MaxIncludeDepth} (does a file include itself?)");
            var included = Path.Combine(Path.GetDirectoryName(path)!, name[1..^1]);
            if (!File.Exists(included)) throw new FileNotFoundException($"{where}: included shader file {included} not found", included);
            text.Append("#line 1 ").Append(depth + 1).Append('\n');
            text.Append(Source(included, depth + 1));
            text.Append("#line ").Append(i + 2).Append(' ').Append(depth).Append('\n');
        }
        return text.ToString();
    }
}
