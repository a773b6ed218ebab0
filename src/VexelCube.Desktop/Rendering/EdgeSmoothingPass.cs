using System.Numerics;
using Raylib_cs;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// The shader that copies the finished 3D picture into the window with its edges smoothed (see
/// smooth.fs). It needs the size of one source pixel to find the neighbours.
/// </summary>
internal sealed unsafe class EdgeSmoothingPass : IDisposable
{
    private readonly Shader shader;
    private readonly int texel;

    private EdgeSmoothingPass(Shader shader)
    {
        this.shader = shader;
        texel = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>
    /// The pass, or null where the driver cannot compile it (it gathers four texels at once, which older
    /// drivers lack): the picture is then drawn unsmoothed rather than not at all.
    /// </summary>
    public static EdgeSmoothingPass? TryLoad(string fragmentPath)
    {
        if (!File.Exists(fragmentPath)) throw new FileNotFoundException($"Shader file missing: {fragmentPath}");
        // raylib's own vertex stage for textured quads is all this needs.
        var shader = Raylib.LoadShaderFromMemory(null, File.ReadAllText(fragmentPath));
        if (Raylib.IsShaderValid(shader)) return new EdgeSmoothingPass(shader);
        Raylib.UnloadShader(shader);
        return null;
    }

    /// <summary>Draws with the pass until <see cref="End"/>, for a source picture of the given size.</summary>
    public void Begin(int sourceWidth, int sourceHeight)
    {
        var size = new Vector2(1f / sourceWidth, 1f / sourceHeight);
        Raylib.SetShaderValue(shader, texel, &size, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
