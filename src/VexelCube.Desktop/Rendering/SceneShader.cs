using System.Numerics;
using Raylib_cs;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// One of the scene's shader programs (meshes and sprites, or particles) with its uniform locations.
/// Both share the fragment stage: one directional light, ambient light, emission and linear fog.
/// Uniform values stay with each program, so each is told the frame's light and fog separately.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int lit, lightDirection, lightColor, ambientColor, emission;
    private readonly int fogOn, fogColor, fogStart, fogEnd, uvOffset, uvScale, colDiffuse;

    public SceneShader(string vertexPath, string fragmentPath)
    {
        if (!File.Exists(vertexPath) || !File.Exists(fragmentPath))
            throw new FileNotFoundException($"Shader files missing: {vertexPath}, {fragmentPath}");
        Shader = Raylib.LoadShader(vertexPath, fragmentPath);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The shader {vertexPath} + {fragmentPath} did not compile.");
        lit = Raylib.GetShaderLocation(Shader, "lit");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        colDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
    }

    public Shader Shader { get; }

    public void SetLighting(Vector3 glLightDirection, Vector3 light, Vector3 ambient)
    {
        Set(lightDirection, glLightDirection);
        Set(lightColor, light);
        Set(ambientColor, ambient);
    }

    public void SetFog(bool on, Vector3 color, float start, float end)
    {
        Set(fogOn, on ? 1f : 0f);
        Set(fogColor, color);
        Set(fogStart, start);
        Set(fogEnd, end);
    }

    public void SetFogOn(bool on) => Set(fogOn, on ? 1f : 0f);

    public void SetSurface(bool isLit, Vector3 emissive, Vector2 offset, Vector2 scale)
    {
        Set(lit, isLit ? 1f : 0f);
        Set(emission, emissive);
        Set(uvOffset, offset);
        Set(uvScale, scale);
    }

    /// <summary>The batch path does not set the diffuse colour itself; vertex colours carry it there.</summary>
    public void SetDiffuse(Vector4 color) => Set(colDiffuse, color);

    private void Set(int location, float value)
    {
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
