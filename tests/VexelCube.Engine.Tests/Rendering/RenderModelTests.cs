using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Fact]
    public void Texture_pixels_round_trip_and_sizes_are_checked()
    {
        var texture = new Texture2D("t", 2, 3);
        var c = new Rgba(1, 0.5f, 0, 1);
        texture.SetPixel(1, 2, c);
        var back = texture.GetPixel(1, 2);
        Assert.Equal(1f, back.R);
        Assert.Equal(128 / 255f, back.G, 5);
        Assert.Equal(Rgba.Clear, texture.GetPixel(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        Assert.Throws<ArgumentException>(() => new Texture2D("bad", 2, 2, new byte[15]));
    }

    [Fact]
    public void Replaced_pixels_are_taken_as_they_are_and_ask_for_an_upload()
    {
        var texture = new Texture2D("t", 2, 1);
        var painted = new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 };
        int version = texture.Version;

        texture.ReplacePixels(painted);

        Assert.Same(painted, texture.Pixels);
        Assert.Equal(new Rgba(0, 0, 1, 1), texture.GetPixel(1, 0));
        Assert.True(texture.Version > version);
        Assert.Throws<ArgumentException>(() => texture.ReplacePixels(new byte[4]));
    }

    [Fact]
    public void Library_resolves_by_name_replaces_and_misses_softly()
    {
        var library = new TextureLibrary();
        var placeholder = library.Add(Texture2D.Solid("avatar", Rgba.White));
        Assert.Same(placeholder, library.Find("avatar"));
        var arrived = library.Add("avatar", new Texture2D("download", 4, 4));
        Assert.Same(arrived, library.Find("avatar"));
        Assert.Null(library.Find("nothing"));
        Assert.Null(library.Find(null));
        Assert.Throws<KeyNotFoundException>(() => library.Get("nothing"));
    }

    [Theory]
    [InlineData(true, 2.5f, 4.09f, 1f, 0f)]
    [InlineData(true, 2.5f, 4.09f, 2.5f, 0f)]
    [InlineData(true, 2.5f, 4.5f, 3.5f, 0.5f)]
    [InlineData(true, 2.5f, 4.09f, 9f, 1f)]
    [InlineData(false, 2.5f, 4.09f, 9f, 0f)]
    [InlineData(true, 3f, 3f, 3f, 1f)]
    public void Fog_is_linear_between_start_and_end(bool on, float start, float end, float distance, float expected)
    {
        var settings = new RenderSettings { FogEnabled = on, FogStart = start, FogEnd = end };
        Assert.Equal(expected, settings.FogFactor(distance), 4);
    }

    [Fact]
    public void Scene_settings_are_found_and_the_sky_matrix_is_read_from_the_sky_material()
    {
        var scene = new Scene();
        Assert.Null(RenderSettings.Find(scene));
        var settings = RenderSettings.Create(scene);
        settings.GameObject.SetActive(false);
        Assert.Same(settings, RenderSettings.Find(scene));
        Assert.Equal(Matrix4x4.Identity, settings.SkyRotation);
        var turn = Matrix4x4.CreateRotationY(1f);
        settings.Skybox = new Material("sky", Rgba.White, Shading.Unlit);
        settings.Skybox.SetMatrix(Material.SkyRotationParameter, turn);
        Assert.Equal(turn, settings.SkyRotation);
    }

    [Fact]
    public void Renderers_draw_only_when_enabled_on_a_visible_object()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var renderer = parent.CreateChild("child").AddComponent<MeshRenderer>();
        Assert.True(renderer.IsVisible);
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        renderer.Enabled = true;
        parent.SetActive(false);
        Assert.False(renderer.IsVisible);
        parent.SetActive(true);
        scene.Destroy(parent);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void Material_queue_follows_transparency_unless_set()
    {
        var m = new Material("glass") { Transparent = true };
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        m.RenderQueue = 2500;
        Assert.Equal(2500, m.Clone().RenderQueue);
        Assert.Equal(Material.GeometryQueue, new Material("rock").RenderQueue);
    }

    // The engine's frame is left-handed: looking down +Z with +Y up, +X is on the right of the picture.
    [Fact]
    public void Camera_projects_plus_x_to_the_right_and_plus_y_up()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 90;
        var centre = camera.WorldToViewport(new Vector3(0, 0, 5), 1f)!.Value;
        Assert.Equal(new Vector3(0.5f, 0.5f, 5), centre);
        var right = camera.WorldToViewport(new Vector3(5, 5, 5), 1f)!.Value;
        Assert.Equal(1f, right.X, 4);
        Assert.Equal(1f, right.Y, 4);
        Assert.Null(camera.WorldToViewport(new Vector3(0, 0, -1), 1f));
        camera.Transform.Rotation = Rotations.AngleAxis(90, Vector3.UnitY);
        // Turned right by 90 degrees, the camera now looks down +X.
        Assert.Equal(0.5f, camera.WorldToViewport(new Vector3(5, 0, 0), 1f)!.Value.X, 4);
    }
}
