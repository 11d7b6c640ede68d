using Raylib_cs;

namespace Extraction.Desktop.Rendering;

/// <summary>Loads NAME.vs and NAME.fs of the shaders folder; a missing or broken shader stops the window host with its name.</summary>
internal static class ShaderFiles
{
    public static Shader Load(string shadersDirectory, string name)
    {
        var vertex = Path.Combine(shadersDirectory, name + ".vs");
        var fragment = Path.Combine(shadersDirectory, name + ".fs");
        foreach (var path in (ReadOnlySpan<string>)[vertex, fragment])
            if (!File.Exists(path)) throw new FileNotFoundException($"{path}: shader file not found", path);
        var shader = Raylib.LoadShader(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"{vertex} / {fragment}: the shader does not compile or link (see the lines above)");
        return shader;
    }
}
