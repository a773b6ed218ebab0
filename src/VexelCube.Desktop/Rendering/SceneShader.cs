using System.Numerics;
using Raylib_cs;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// One compiled variant of the scene's shader programs (meshes and sprites, or particles) with its uniform
/// locations. All share the fragment stage: one directional light, ambient light, emission and linear fog,
/// each compiled in only where the variant asks for it. Uniform values stay with each program.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int lightDirection, lightColor, ambientColor, emission;
    private readonly int fogColor, fogStart, fogEnd, uvOffset, uvScale, colDiffuse;

    /// <param name="defines">Names defined at the top of both stages (the variant: LIT, FOG, TEXTURED, CUTOUT).</param>
    public SceneShader(string vertexPath, string fragmentPath, params string[] defines)
    {
        if (!File.Exists(vertexPath) || !File.Exists(fragmentPath))
            throw new FileNotFoundException($"Shader files missing: {vertexPath}, {fragmentPath}");
        Shader = Raylib.LoadShaderFromMemory(WithDefines(File.ReadAllText(vertexPath), defines), WithDefines(File.ReadAllText(fragmentPath), defines));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The shader {vertexPath} + {fragmentPath} did not compile.");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        colDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
    }

    public Shader Shader { get; }

    // The defines go right after the version line, which must stay first.
    private static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        int end = source.IndexOf('\n') + 1;
        var lines = string.Concat(defines.Select(d => $"#define {d}\n"));
        return source[..end] + lines + source[end..];
    }

    public void SetLighting(Vector3 glLightDirection, Vector3 light, Vector3 ambient)
    {
        Set(lightDirection, glLightDirection);
        Set(lightColor, light);
        Set(ambientColor, ambient);
    }

    public void SetFog(Vector3 color, float start, float end)
    {
        Set(fogColor, color);
        Set(fogStart, start);
        Set(fogEnd, end);
    }

    public void SetSurface(Vector3 emissive, Vector2 offset, Vector2 scale)
    {
        Set(emission, emissive);
        Set(uvOffset, offset);
        Set(uvScale, scale);
    }

    /// <summary>The batch path does not set the diffuse colour itself; vertex colours carry it there.</summary>
    public void SetDiffuse(Vector4 color) => Set(colDiffuse, color);

    private void Set(int location, float value)
    {
        // An unused uniform is compiled out of a variant; it has no location there.
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private void Set(int location, Vector4 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
