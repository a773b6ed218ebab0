using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Tests.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Ui;

public class ScreenFittingTests
{
    private sealed class Fitted
    {
        public readonly Scene Scene;
        public readonly Camera Camera;
        public readonly CameraResolution Fit;
        public readonly RecordingLoggerFactory Logs = new();

        public Fitted(int width, int height, float wanted, bool withCamera = true)
        {
            Scene = new Scene(loggers: Logs);
            Scene.Screen.SetSize(width, height);
            using (Scene.Construct())
            {
                var obj = Scene.CreateObject("view");
                Camera = obj.AddComponent<Camera>();
                if (!withCamera) Scene.Destroy(obj);
                var holder = withCamera ? obj : Scene.CreateObject("fitter");
                Fit = holder.AddComponent<CameraResolution>();
                Fit._wantedAspectRatio = wanted;
            }
        }

        public CameraResolutionShared Shared => Fit.shared!;
        public GameObject? Band => Scene.Find(CameraResolutionShared.BackgroundCamName);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0.21875f, 1f, 0.5625f, true)]      // a phone under a square wish: letterbox
    [InlineData(1001, 1000, 1f, 0f, 0f, 1f, 1f, false)]                // 1.001 truncates to 1.00: counts as equal
    [InlineData(1920, 1080, 0.5625f, 0.341797f, 0f, 0.316406f, 1f, true)] // portrait game on a landscape monitor: pillarbox
    [InlineData(540, 960, 0.5625f, 0f, 0f, 1f, 1f, false)]             // the designed shape fills the window
    [InlineData(320, 480, 0.5625f, 0.078125f, 0f, 0.84375f, 1f, true)] // a small old phone, wider than 9:16
    public void The_camera_is_fitted_with_bands_only_where_the_shapes_differ(int width, int height, float wanted,
        float x, float y, float w, float h, bool band)
    {
        var f = new Fitted(width, height, wanted);
        var vp = f.Camera.Viewport;
        Assert.Equal(x, vp.X, 4);
        Assert.Equal(y, vp.Y, 4);
        Assert.Equal(w, vp.Width, 4);
        Assert.Equal(h, vp.Height, 4);
        Assert.Equal(band, f.Band != null);
        // The interface lies over the fitted picture, not the whole screen.
        Assert.Equal(vp, f.Scene.Screen.UiViewport);
    }

    [Fact]
    public void The_band_camera_paints_only_black_before_every_other_camera()
    {
        var band = new Fitted(1080, 1920, 1f).Shared.backgroundCam!;
        Assert.Equal(int.MinValue, band.Depth);
        Assert.Equal(CameraClear.SolidColor, band.Clear);
        Assert.Equal(Rgba.Black, band.ClearColor);
        Assert.Equal(0, band.CullingMask);
    }

    [Fact]
    public void Reaching_the_wanted_shape_again_removes_the_band_camera_and_leaving_it_brings_one_back()
    {
        var f = new Fitted(1080, 1920, 1f);
        f.Scene.Screen.SetSize(1000, 1000);
        f.Scene.Step(1f / 60);
        Assert.Null(f.Shared.backgroundCam);
        Assert.Null(f.Band);
        Assert.Equal(new RectF(0, 0, 1, 1), f.Camera.Viewport);

        f.Scene.Screen.SetSize(1000, 600);
        Assert.NotNull(f.Band);
        Assert.Single(f.Scene.Objects, o => o.Name == CameraResolutionShared.BackgroundCamName);
    }

    [Fact]
    public void With_no_camera_anywhere_it_says_so_and_fits_nothing()
    {
        var f = new Fitted(1080, 1920, 1f, withCamera: false);
        Assert.Contains(f.Logs.Logger.Lines, l => l.Level == LogLevel.Error && l.Text == CameraResolution.NoCameraError);
        Assert.Null(f.Shared.cam);
        Assert.Null(f.Band);
    }

    [Fact]
    public void Pixel_figures_and_pointer_positions_are_relative_to_the_fitted_picture()
    {
        var f = new Fitted(1920, 1080, 0.5625f);
        var s = f.Shared;
        Assert.Equal((656, 0, 607, 1080), (s.xOffset, s.yOffset, s.screenWidth, s.screenHeight));
        Assert.Equal(656.25f, s.screenRect.X, 2);

        f.Scene.Input.SetScreenPointer(false, new Vector2(700.6f, 40));
        f.Scene.Step(1f / 60);
        Assert.Equal(new Vector3(700.6f - 656, 40, 0), s.mousePosition);
        // On a band: held to the picture's edge.
        f.Scene.Input.SetScreenPointer(false, new Vector2(100, 2000));
        f.Scene.Step(1f / 60);
        Assert.Equal(new Vector2(656, 1080), s.guiMousePosition);
    }

    // The play button is found where the player sees it at two window shapes; a click on a band finds nothing.
    [Theory]
    // The play button's centre is 408 of 1920 up the picture, in the middle: worked out by hand per window.
    [InlineData(1280, 720, 640f, 153f)]       // pillarbox: the picture is 405 wide from x = 437.5
    [InlineData(600, 1400, 300f, 393.3f)]       // letterbox: the picture is 1066.7 high from y = 166.7
    public void A_click_lands_on_the_control_drawn_under_it(int width, int height, float playX, float playY)
    {
        var host = GameHost.Start();
        var driver = new GameDriver(host).Resize(width, height);
        var screen = host.Scene.Screen;
        Assert.NotEqual(new RectF(0, 0, 1, 1), screen.UiViewport);

        // A first start lays the terms and the login offer over the menu: answered as a player would.
        driver.Frames(1);
        host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        var play = host.Session.Game.Screens.playButton;
        int clicks = 0;
        play.OnClick += () => clicks++;
        // A corner of the window lies on a band in both shapes: nothing is there to press.
        driver.ClickAt(new Vector2(2, 2));
        Assert.Equal(0, clicks);

        Assert.Equal(new Vector2(540, 408), play.GetComponent<RectTransform>()!.Rect.Center);
        driver.ClickAt(new Vector2(playX, playY));
        Assert.Equal(1, clicks);
        // The way back, which the log of the controls' places and the pointer's window position take: the
        // picture's offset from the window's corner counts there too.
        var drawnAt = screen.ToScreen(new Vector2(540, 408));
        Assert.Equal((playX, playY), (MathF.Round(drawnAt.X, 1), MathF.Round(drawnAt.Y, 1)));
    }

    [Fact]
    public void F11_switches_to_the_whole_display_and_the_choice_holds_at_the_next_start()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        Assert.False(first.Scene.Screen.Fullscreen);
        new GameDriver(first).Frames(2).Key(GameKey.Fullscreen);
        Assert.True(first.Scene.Screen.Fullscreen);
        first.Close();

        var second = GameHost.Start(folder.Path);
        Assert.True(second.Scene.Screen.Fullscreen);
        new GameDriver(second).Frames(2).Key(GameKey.Fullscreen);
        Assert.False(second.Scene.Screen.Fullscreen);
        second.Close();
    }
}
