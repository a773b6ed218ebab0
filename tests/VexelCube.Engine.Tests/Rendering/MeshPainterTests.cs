using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Rendering;

public class MeshPainterTests
{
    private static readonly Rgba Sky = new(0.2f, 0.4f, 0.9f);
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Green = new(0f, 1f, 0f);

    // A camera 3 units in front of the origin, looking down +Z at it; full light, no ambient.
    private static (MeshPainter Painter, Texture2D Picture) Setup(int size = 32)
    {
        var painter = new MeshPainter(size, size)
        {
            LightDirection = Vector3.UnitZ,
            LightColor = Rgba.White,
            AmbientLight = Rgba.Black,
        };
        painter.LookAt(new Vector3(0, 0, -3), Vector3.Zero, 40f);
        painter.Clear(Sky, Sky);
        return (painter, new Texture2D("picture", size, size));
    }

    private static Rgba Centre(Texture2D t) => t.GetPixel(t.Width / 2, t.Height / 2);

    private static void AssertNear(Rgba expected, Rgba actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, painted {actual}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_solid_hides_the_farther_whatever_order_they_are_painted_in(bool nearFirst)
    {
        var (painter, picture) = Setup();
        var near = MeshBuilder.Cube(0.5f).Paint(Red);
        var far = MeshBuilder.Cube(1.5f).Paint(Green);
        var material = new Material("lit", Rgba.White);
        var nearAt = Matrix4x4.CreateTranslation(0, 0, -1);
        var farAt = Matrix4x4.CreateTranslation(0, 0, 1);
        if (nearFirst)
        {
            painter.Paint(near, nearAt, material);
            painter.Paint(far, farAt, material);
        }
        else
        {
            painter.Paint(far, farAt, material);
            painter.Paint(near, nearAt, material);
        }
        painter.CopyTo(picture);

        AssertNear(Red, Centre(picture));
        // Round the small cube the big one shows, and the sky in the corners.
        var beside = painter.ToTexture(new Vector3(0.6f, 0, 1 - 0.75f))!.Value;
        AssertNear(Green, picture.GetPixel((int)beside.X, (int)beside.Y));
        AssertNear(Sky, picture.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_face_turned_away_is_left_out_unless_its_material_is_double_sided(bool doubleSided, bool painted)
    {
        var (painter, picture) = Setup();
        // A quad faces -Z, towards this camera; turned half round it faces away.
        var quad = MeshBuilder.Quad(2, 2).Paint(Red);
        var material = new Material("unlit", Rgba.White, Shading.Unlit) { DoubleSided = doubleSided };
        painter.Paint(quad, Matrix4x4.CreateRotationY(MathF.PI), material);
        painter.CopyTo(picture);
        AssertNear(painted ? Red : Sky, Centre(picture));
    }

    [Theory]
    [InlineData(Shading.Lit, 0f, 0.25f)]     // facing the sun: ambient plus all of the sun
    [InlineData(Shading.Lit, 180f, 0.25f)]   // back to the sun (but to the camera): ambient only
    [InlineData(Shading.Unlit, 180f, 0f)]    // unlit: its own colour, light or not
    public void Lit_surfaces_take_the_sun_and_ambient_light_and_unlit_ones_their_own_colour(Shading shading, float turnDegrees, float ambient)
    {
        var (painter, picture) = Setup();
        painter.AmbientLight = new Rgba(ambient, ambient, ambient);
        painter.LightColor = new Rgba(0.5f, 0.5f, 0.5f);
        // The sun travels along the turn: at 0 it shines straight onto the quad's front.
        painter.LightDirection = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rotations.ToRadians(turnDegrees)));
        var grey = new Rgba(0.8f, 0.8f, 0.8f);
        var material = new Material("surface", grey, shading) { Emission = new Rgba(0.1f, 0, 0) };
        painter.Paint(MeshBuilder.Quad(2, 2), Matrix4x4.Identity, material);
        painter.CopyTo(picture);

        float light = shading == Shading.Unlit ? 1f : ambient + (turnDegrees == 0 ? 0.5f : 0f);
        AssertNear(new Rgba(0.8f * light + 0.1f, 0.8f * light, 0.8f * light), Centre(picture));
    }

    [Fact]
    public void Ground_that_runs_under_the_camera_is_cut_at_the_near_plane_not_dropped()
    {
        var (painter, picture) = Setup();
        painter.LookAt(new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 1), 60f);
        // A floor far wider than the view, starting well behind the camera.
        var floor = MeshBuilder.Plane(40).Paint(Green);
        painter.Paint(floor, Matrix4x4.Identity, new Material("floor", Rgba.White, Shading.Unlit));
        painter.CopyTo(picture);
        AssertNear(Green, picture.GetPixel(16, 30));
        AssertNear(Sky, picture.GetPixel(16, 2));
    }

    [Fact]
    public void See_through_surfaces_blend_over_what_lies_behind_and_particles_are_painted_as_discs()
    {
        var scene = new Scene();
        GameObject root;
        using (scene.Construct())
        {
            root = scene.CreateObject("root");
            var glass = scene.CreateObject("glass", root);
            glass.Transform.LocalPosition = new Vector3(0, 0, -1);
            var renderer = glass.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Quad(0.5f, 0.5f);
            renderer.Material = new Material("glass", Red.WithAlpha(0.5f), Shading.Unlit) { Transparent = true };
            var spark = scene.CreateObject("spark", root);
            spark.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
            var emitter = spark.AddComponent(new ParticleEmitter { PlayOnAwake = false, StartSpeed = 0, StartSize = 0.3f, EndSize = 0.3f, StartColor = Green, ConeAngle = 0 });
            emitter.Emit(1);
        }
        var (painter, picture) = Setup();
        painter.Paint(root);
        painter.CopyTo(picture);

        AssertNear(Rgba.Lerp(Sky, Red, 0.5f), Centre(picture));
        var sparkAt = painter.ToTexture(new Vector3(0.6f, 0, 0))!.Value;
        Assert.True(picture.GetPixel((int)sparkAt.X, (int)sparkAt.Y).G > 0.8f);
    }

    [Fact]
    public void Copying_into_a_texture_of_another_size_is_refused()
    {
        var painter = new MeshPainter(16, 16);
        Assert.Throws<ArgumentException>(() => painter.CopyTo(new Texture2D("other", 32, 16)));
    }
}
