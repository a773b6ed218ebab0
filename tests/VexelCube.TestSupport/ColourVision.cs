using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.TestSupport;

/// <summary>
/// How a colour looks to the eye of a player with one of the three common kinds of colour blindness, by
/// Machado, Oliveira and Fernandes' simulations at full strength on linear RGB, and the contrast ratio of two
/// colours as the web's accessibility guidelines define it (1:1 to 21:1).
/// </summary>
public static class ColourVision
{
    public static readonly IReadOnlyDictionary<string, Matrix4x4> Visions = new Dictionary<string, Matrix4x4>
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    /// <summary>The relative luminance of a colour as the eye of <paramref name="vision"/> sees it.</summary>
    public static double Luminance(Rgba c, Matrix4x4 vision)
    {
        var linear = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var seen = Vector3.Clamp(Vector3.Transform(linear, Matrix4x4.Transpose(vision)), Vector3.Zero, Vector3.One);
        return 0.2126 * seen.X + 0.7152 * seen.Y + 0.0722 * seen.Z;
    }

    public static double Luminance(byte r, byte g, byte b, Matrix4x4 vision) => Luminance(new Rgba(r / 255f, g / 255f, b / 255f), vision);

    public static double Contrast(double la, double lb) => (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);

    public static double Contrast(Rgba a, Rgba b, Matrix4x4 vision) => Contrast(Luminance(a, vision), Luminance(b, vision));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);
}
