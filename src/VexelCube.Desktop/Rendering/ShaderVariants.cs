using System.Numerics;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// The variants of one shader program, by what a surface uses: the light, the fog, a texture, cut-out holes. Each is
/// compiled at its first use and keeps the frame's light and fog, which are handed to every compiled one.
/// </summary>
internal sealed class ShaderVariants : IDisposable
{
    private readonly string vertexPath, fragmentPath;
    private readonly SceneShader?[] variants = new SceneShader?[16];
    private Vector3 lightDirection, lightColor, ambient, fogColor;
    private float fogStart, fogEnd = 1;

    public ShaderVariants(string vertexPath, string fragmentPath)
    {
        this.vertexPath = vertexPath;
        this.fragmentPath = fragmentPath;
    }

    public SceneShader Get(bool lit, bool fog, bool textured, bool cutout)
    {
        int index = (lit ? 1 : 0) | (fog ? 2 : 0) | (textured ? 4 : 0) | (cutout ? 8 : 0);
        if (variants[index] is { } shader) return shader;
        var defines = new List<string>(4);
        if (lit) defines.Add("LIT");
        if (fog) defines.Add("FOG");
        if (textured) defines.Add("TEXTURED");
        if (cutout) defines.Add("CUTOUT");
        shader = new SceneShader(vertexPath, fragmentPath, defines.ToArray());
        shader.SetLighting(lightDirection, lightColor, ambient);
        shader.SetFog(fogColor, fogStart, fogEnd);
        variants[index] = shader;
        return shader;
    }

    public void SetFrame(Vector3 glLightDirection, Vector3 light, Vector3 ambientLight, Vector3 fog, float start, float end)
    {
        (lightDirection, lightColor, ambient, fogColor, fogStart, fogEnd) = (glLightDirection, light, ambientLight, fog, start, end);
        foreach (var shader in variants)
        {
            shader?.SetLighting(lightDirection, lightColor, ambient);
            shader?.SetFog(fogColor, fogStart, fogEnd);
        }
    }

    public void Dispose()
    {
        foreach (var shader in variants) shader?.Dispose();
    }
}
