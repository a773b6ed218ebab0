using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Scene;

/// <summary>A day sky: a large inside-out sphere shaded from the horizon to the zenith, and a sun disc.</summary>
public sealed class SkyDome
{
    public const float Radius = 40f;

    public void Build(GameObject root, Vector3 towardsSun)
    {
        var dome = MeshBuilder.Sphere(Radius, 32, 20);
        var colours = new Rgba[dome.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            float height = Math.Clamp(dome.Positions[i].Y / Radius, -1f, 1f);
            float t = MathF.Pow(MathF.Max(0f, height), 0.6f);
            colours[i] = height < 0 ? Rgba.Lerp(Palette.Horizon, Palette.GrassDark, MathF.Min(1f, -height * 1.5f)) : Rgba.Lerp(Palette.Horizon, Palette.Zenith, t);
        }
        dome.Colors = colours;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = dome;
        renderer.Material = new Material("sky", Rgba.White, Shading.Unlit) { DoubleSided = true, RenderQueue = Material.GeometryQueue - 500 };

        var sun = root.CreateChild("sun");
        sun.Transform.LocalPosition = Vector3.Normalize(towardsSun) * (Radius * 0.8f);
        var disc = sun.AddComponent<SpriteRenderer>();
        disc.Sprite = SoftDisc("sunDisc", 64);
        disc.Color = Palette.SunDisc;
        disc.Size = new Vector2(6f, 6f);
        disc.Billboard = true;
    }

    /// <summary>A white disc with a soft glowing rim, tinted by the sprite's colour.</summary>
    public static Texture2D SoftDisc(string name, int size)
    {
        var texture = new Texture2D(name, size, size);
        float centre = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                float core = d < 0.55f ? 1f : 0f;
                float glow = MathF.Max(0f, 1f - d) * 0.7f;
                texture.SetPixel(x, y, new Rgba(1, 1, 1, Math.Clamp(core + glow, 0f, 1f)));
            }
        return texture;
    }
}
