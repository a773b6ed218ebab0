using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public sealed class HazardRimMaskTests
{
    [Fact]
    public void Every_code_reads_back_as_its_own_rim_and_no_blend_with_black_reads_as_one()
    {
        for (int i = 0; i < HazardRimMask.Capacity; i++)
        {
            var (r, g, b) = Bytes(HazardRimMask.CodeOf(i));
            Assert.Equal(i, HazardRimMask.IndexOf(r, g, b));
            // A driver's rounding by a step still reads; half covered by something black does not.
            Assert.Equal(i, HazardRimMask.IndexOf((byte)Math.Max(0, r - 1), (byte)Math.Min(255, g + 1), 254));
            Assert.Equal(-1, HazardRimMask.IndexOf((byte)(r / 2), (byte)(g / 2), (byte)(b / 2)));
        }
        Assert.Equal(-1, HazardRimMask.IndexOf(0, 0, 0));
        Assert.Equal(-1, HazardRimMask.IndexOf(0, 0, 255));
        Assert.Equal(-1, HazardRimMask.IndexOf(16, 0, 255));
    }

    [Fact]
    public void Applied_each_visible_danger_surface_has_a_code_of_its_own_the_rest_is_black_and_restore_puts_it_all_back()
    {
        var scene = new Scene(new SeededRandom(1));
        var settings = RenderSettings.Create(scene);
        settings.FogEnabled = true;
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        var cameraColour = camera.ClearColor;
        var rim = new Material("rim", new Rgba(1, 0.2f, 0.2f), Shading.Unlit) { Texture = new Texture2D("stripes", 2, 1) };
        var ground = new Material("ground", new Rgba(0.3f, 0.7f, 0.3f, 0.5f)) { Transparent = true };
        var rims = Enumerable.Range(0, 3).Select(i => Renderer(scene, "rim" + i, rim)).ToList();
        var hidden = Renderer(scene, "hiddenRim", rim);
        hidden.Enabled = false;
        var field = Renderer(scene, "ground", ground);
        var sprite = scene.CreateObject("sun").AddComponent<SpriteRenderer>();
        sprite.Color = new Rgba(1, 1, 0.5f, 0.8f);

        var mask = new HazardRimMask();
        mask.Apply(scene, new HashSet<Material> { rim });

        Assert.Equal(3, mask.Coded);
        Assert.Equal([0, 1, 2], rims.Select(r => HazardRimMask.IndexOf(Bytes(r.Material!.Color).R, Bytes(r.Material.Color).G, Bytes(r.Material.Color).B)).Order());
        Assert.All(rims, r => Assert.Null(r.Material!.Texture));
        Assert.Equal((new Rgba(0, 0, 0, 0.5f), true, Shading.Unlit), (field.Material!.Color, field.Material.Transparent, field.Material.Shading));
        Assert.Equal(new Rgba(0, 0, 0, 0.8f), sprite.Color);
        Assert.Equal(Rgba.Black, camera.ClearColor);
        Assert.False(settings.FogEnabled);

        mask.Restore();
        Assert.All(rims.Append(hidden), r => Assert.Same(rim, r.Material));
        Assert.Same(ground, field.Material);
        Assert.Equal(new Rgba(1, 1, 0.5f, 0.8f), sprite.Color);
        Assert.Equal(cameraColour, camera.ClearColor);
        Assert.True(settings.FogEnabled);
    }

    private static MeshRenderer Renderer(Scene scene, string name, Material material)
    {
        var r = scene.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Cube(1);
        r.Material = material;
        return r;
    }

    private static (byte R, byte G, byte B) Bytes(Rgba c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
}
