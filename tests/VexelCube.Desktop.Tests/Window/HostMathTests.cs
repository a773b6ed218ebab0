using System.Numerics;
using VexelCube.Desktop.Benchmark;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Rendering;
using VexelCube.Desktop.Ui;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Window;

public class HostMathTests
{
    [Fact]
    public void A_viewport_in_window_rows_counts_from_the_top()
    {
        var window = new PixelRect(0, 0, 800, 450);
        // The lower half of the window is the lower half in rows, which count down from the top.
        Assert.Equal(new PixelRect(0, 225, 800, 225), PictureFit.Viewport(window, new RectF(0, 0, 1, 0.5f)));
        // A pillarboxed 9:16 picture in the middle of a landscape window.
        float w = 0.5625f / (800f / 450f);
        Assert.Equal(new PixelRect(273, 0, 254, 450), PictureFit.Viewport(window, new RectF((1 - w) / 2, 0, w, 1)));
    }

    // A 9:16 picture in a 1280x720 window rounds to 404 pixels across; the interface must still reach its
    // top and bottom rows, or a dimmed screen leaves the live picture showing along its bottom edge.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(540, 960)]
    public void The_interface_covers_the_fitted_picture_from_top_to_bottom(int width, int height)
    {
        float a = (float)width / height, w = 9f / 16f;
        var viewport = a > w ? new RectF((1 - w / a) / 2, 0, w / a, 1) : new RectF(0, (1 - a / w) / 2, 1, a / w);
        var picture = PictureFit.Viewport(new PixelRect(0, 0, width, height), viewport);
        var whole = VexelCube.Desktop.Ui.UiRenderer.ToScreen(new RectF(0, 0, PictureFit.ReferenceWidth, PictureFit.ReferenceHeight),
            picture, PictureFit.Scale(picture));
        Assert.Equal(picture.Y, whole.Y, 3);
        Assert.Equal(picture.Height, whole.Height, 3);
        Assert.Equal(picture.X, whole.X, 3);
        Assert.InRange(whole.Width, picture.Width - 0.01f, picture.Width + 0.01f);
    }

    // The engine camera looks down +Z with +Y up; after the mirror into OpenGL's frame, +X must still land
    // right of centre, +Y above it, and a triangle the engine winds as a front face must wind
    // counter-clockwise once its corners are swapped for upload.
    [Fact]
    public void The_mirror_into_opengl_keeps_the_engine_picture_and_front_faces()
    {
        var camera = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var clip = GlFrame.Multiply(GlFrame.Perspective(60, 1, 0.3f, 100), GlFrame.View(new Vector3(0, 0, -5), camera));
        Vector2 Ndc(Vector3 world)
        {
            var c = GlFrame.Apply(clip, new Vector4(GlFrame.Point(world), 1));
            Assert.True(c.W > 0, "behind the camera");
            return new Vector2(c.X / c.W, c.Y / c.W);
        }
        Assert.Equal(Vector2.Zero, Ndc(Vector3.Zero));
        Assert.True(Ndc(Vector3.UnitX).X > 0.1f);
        Assert.True(Ndc(Vector3.UnitY).Y > 0.1f);

        var quad = MeshBuilder.Quad(); // faces -Z, towards this camera
        var model = GlFrame.Model(Matrix4x4.CreateTranslation(0.5f, 0, 0));
        var full = GlFrame.Multiply(clip, model);
        for (int t = 0; t < quad.Indices.Length; t += 3)
        {
            var a = Project(full, quad.Positions[quad.Indices[GpuMeshCache.Wound(t)]]);
            var b = Project(full, quad.Positions[quad.Indices[GpuMeshCache.Wound(t + 1)]]);
            var c = Project(full, quad.Positions[quad.Indices[GpuMeshCache.Wound(t + 2)]]);
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(signedArea > 0, "a front face reaches OpenGL clockwise and would be culled");
        }
        Assert.True(Project(full, Vector3.Zero).X > 0, "the model matrix lost the object's +X placement");
    }

    private static Vector2 Project(in Matrix4x4 m, Vector3 local)
    {
        var c = GlFrame.Apply(m, new Vector4(local, 1));
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    [Fact]
    public void Bench_figures_skip_the_warm_up_and_use_nearest_rank_percentiles()
    {
        var stats = new FrameStats(100);
        stats.Add(500, 10_000); // the first frame: shaders, uploads
        for (int i = 1; i <= 99; i++) stats.Add(i, i == 50 ? 900 : 0, steadyFrame: i % 2 == 0);
        var report = stats.Report();
        Assert.Equal(100, report.Frames);
        Assert.Equal(90, stats.Count - stats.WarmupFrames); // frames 10..99 of 6 ms and up
        Assert.Equal(54, report.MedianFrameMs);             // the 45th of 90
        Assert.Equal(99, report.P99FrameMs);
        Assert.Equal(10, report.AllocatedBytesPerFrame);    // 900 bytes over 90 counted frames; the first frame's are left out
        Assert.Equal((45, 1, 20), (report.SteadyFrames, report.SteadyFramesAllocating, report.AllocatedBytesPerSteadyFrame));
        Assert.Contains("\"medianFrameMs\":54", report.ToJson());
        var held = (report with { Exceptions = 3, CountedMinutes = 1.5, Memory = new MemoryFigures(250, 280, 290, 120, 90, 100) }).ToJson();
        Assert.Contains("\"exceptionsPerMinute\":2}", held);
        Assert.Contains("\"residentAfterStartMb\":250,\"residentAtEndMb\":280,", held);
        Assert.DoesNotContain("resident", report.ToJson());
    }

    [Fact]
    public void A_comparing_bench_alternates_blocks_and_reports_the_frames_without_the_parts_apart()
    {
        var whole = new FrameStats(400);
        var comparison = new PartComparison(RenderParts.Sky | RenderParts.EdgeSmoothing, 400);
        for (int frame = 0; frame < 200; frame++)
        {
            var parts = comparison.PartsFor(frame);
            // Frames 0-24, 50-74, ... are whole; 25-49, 75-99, ... leave both parts out.
            Assert.Equal(frame % 50 >= 25, parts == (RenderParts.Sky | RenderParts.EdgeSmoothing));
            comparison.Add(frame, whole, parts == RenderParts.None ? 5 : 3, 0, 0, default);
        }
        Assert.Equal((100, 100, 200), (whole.Count, comparison.Without.Count, comparison.Count(whole)));
        var report = whole.Report() with { Without = comparison.Report() };
        Assert.Equal((5, 3), (report.MedianFrameMs, report.Without!.MedianFrameMs));
        var json = report.ToJson();
        Assert.Contains("\"withoutParts\":\"sky,smoothing\"", json);
        Assert.Contains("\"withoutMedianFrameMs\":3", json);
        Assert.DoesNotContain("without", whole.Report().ToJson());
    }

    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData("540", false, 0, 0)]
    [InlineData("-5x960", false, 0, 0)]
    [InlineData("10x10", false, 10, 10)]
    [InlineData("64x64", true, 64, 64)]
    [InlineData("8192x8192", true, 8192, 8192)]
    [InlineData("63x960", false, 0, 0)]
    [InlineData("540x63", false, 0, 0)]
    [InlineData("8193x960", false, 0, 0)]
    [InlineData("540x8193", false, 0, 0)]
    public void Window_sizes_parse_as_width_x_height(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, OptionValues.TryParseSize(text, out int pw, out int ph));
        if (ok) Assert.Equal((w, h), (pw, ph));
    }

    [Fact]
    public void The_command_line_reaches_the_host_with_defaults_and_refuses_nonsense()
    {
        DesktopOptions? seen = null;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/home/p" };
        Assert.Equal(0, DesktopCommandLine.Invoke(new[] { "--frames", "5", "--lang", "ru", "--bench" }, o => { seen = o; return 0; }, env));
        Assert.NotNull(seen);
        Assert.Equal(("/xdg/vexel-cube", 540, 960, 5, "ru", true), (seen!.DataDirectory, seen.Width, seen.Height, seen.Frames, seen.LanguageCode, seen.Bench));

        Assert.Equal("/home/p/.local/share/vexel-cube", DesktopCommandLine.DefaultDataDirectory(new Dictionary<string, string?> { ["HOME"] = "/home/p" }));

        seen = null;
        Assert.NotEqual(0, DesktopCommandLine.Invoke(new[] { "--size", "big" }, o => { seen = o; return 0; }, env));
        Assert.NotEqual(0, DesktopCommandLine.Invoke(new[] { "--frames", "0" }, o => { seen = o; return 0; }, env));
        Assert.Null(seen);
        Assert.Equal(7, DesktopCommandLine.Invoke(new[] { "--autoplay", "--size", "600x800" }, o => { seen = o; return 7; }, env));
        Assert.True(seen!.Autoplay);
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/vexel-cube")]
    [InlineData("xdg/data", "/home/p", "/home/p/.local/share/vexel-cube")] // relative: the base directory spec says to ignore it
    [InlineData("./data", "/home/p", "/home/p/.local/share/vexel-cube")]
    [InlineData("", "/home/p", "/home/p/.local/share/vexel-cube")]
    [InlineData(null, "/home/p", "/home/p/.local/share/vexel-cube")]
    public void The_data_folder_follows_an_absolute_xdg_data_home_and_otherwise_the_home(string? xdg, string home, string expected) =>
        Assert.Equal(expected, DesktopCommandLine.DefaultDataDirectory(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home }));
}
