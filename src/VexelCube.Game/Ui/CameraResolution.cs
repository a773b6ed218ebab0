using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Keeps a camera's picture at a wanted shape on any screen: letterboxed or pillarboxed, with a black
/// background camera under it painting the bands. The wanted ratio, the fitted camera and the band camera
/// are shared by every instance of the scene (see <see cref="CameraResolutionShared"/>).
/// </summary>
public sealed class CameraResolution : Behaviour
{
    public const string NoCameraError = "No camera available";
    public const string MainCameraTag = "MainCamera";

    /// <summary>Width over height the picture should keep.</summary>
    public float _wantedAspectRatio = 1f;

    /// <summary>Set with the scene: the values all instances share. One of its own when left unset.</summary>
    public CameraResolutionShared? shared;

    protected override void Awake()
    {
        shared ??= new CameraResolutionShared(Scene);
        var camera = GetComponent<Camera>() ?? MainCamera();
        if (camera == null)
        {
            Scene.Logger(nameof(CameraResolution)).LogError(NoCameraError);
            return;
        }
        shared.cam = camera;
        shared.wantedAspectRatio = _wantedAspectRatio;
        shared.SetCamera();
    }

    private Camera? MainCamera()
    {
        var tagged = Scene.FindGameObjectsWithTag(MainCameraTag);
        for (int i = 0; i < tagged.Count; i++)
            if (tagged[i].GetComponent<Camera>() is { } camera) return camera;
        return null;
    }
}

/// <summary>
/// What all <see cref="CameraResolution"/> instances of one scene share: the ratio in force, the camera
/// being fitted and the band camera. One per scene rather than one per process, so that several scenes
/// (tests run side by side) never fit each other's cameras. It fits again whenever the screen changes size,
/// and lays the canvases over the fitted picture so the interface and the pointer stay aligned with it.
/// </summary>
public sealed class CameraResolutionShared
{
    public const string BackgroundCamName = "BackgroundCam";

    private readonly Scene scene;

    public float wantedAspectRatio = 1f;
    public Camera? cam;
    public Camera? backgroundCam;

    public CameraResolutionShared(Scene scene)
    {
        this.scene = scene;
        scene.Screen.Resized += () =>
        {
            if (cam != null) SetCamera();
        };
    }

    public void SetCamera()
    {
        if (cam == null) return;
        float a = (float)scene.Screen.Width / scene.Screen.Height;
        float w = wantedAspectRatio;
        if (TruncatedToHundredths(a) == TruncatedToHundredths(w))
        {
            cam.Viewport = new RectF(0, 0, 1, 1);
            if (backgroundCam != null)
            {
                scene.Destroy(backgroundCam.GameObject);
                backgroundCam = null;
            }
        }
        else
        {
            cam.Viewport = a > w
                ? new RectF((1 - w / a) / 2, 0, w / a, 1)
                : new RectF(0, (1 - a / w) / 2, 1, a / w);
            backgroundCam ??= CreateBackgroundCam();
        }
        scene.Screen.UiViewport = cam.Viewport;
    }

    private static float TruncatedToHundredths(float ratio) => MathF.Truncate(ratio * 100) / 100;

    private Camera CreateBackgroundCam()
    {
        var camera = scene.CreateObject(BackgroundCamName).AddComponent<Camera>();
        // Lowest of all depths, so it draws first; it clears to black and draws no object.
        camera.Depth = int.MinValue;
        camera.Clear = CameraClear.SolidColor;
        camera.ClearColor = Rgba.Black;
        camera.CullingMask = 0;
        return camera;
    }

    private RectF Viewport => cam?.Viewport ?? new RectF(0, 0, 1, 1);

    /// <summary>The fitted viewport's width in pixels.</summary>
    public int screenWidth => (int)(Viewport.Width * scene.Screen.Width);
    public int screenHeight => (int)(Viewport.Height * scene.Screen.Height);

    /// <summary>The fitted viewport's left edge in pixels.</summary>
    public int xOffset => (int)(Viewport.X * scene.Screen.Width);
    /// <summary>The fitted viewport's bottom edge in pixels.</summary>
    public int yOffset => (int)(Viewport.Y * scene.Screen.Height);

    public RectF screenRect => new(Viewport.X * scene.Screen.Width, Viewport.Y * scene.Screen.Height,
        Viewport.Width * scene.Screen.Width, Viewport.Height * scene.Screen.Height);

    /// <summary>The pointer relative to the fitted picture's bottom-left corner, in pixels; null with no pointer place.</summary>
    public Vector3? mousePosition => scene.Input.ScreenPointerPosition is { } p
        ? new Vector3(p.X - xOffset, p.Y - yOffset, 0)
        : null;

    /// <summary>The pointer in screen pixels, held inside the fitted picture; null with no pointer place.</summary>
    public Vector2? guiMousePosition => scene.Input.ScreenPointerPosition is { } p
        ? new Vector2(Math.Clamp(p.X, xOffset, xOffset + screenWidth), Math.Clamp(p.Y, yOffset, yOffset + screenHeight))
        : null;
}

/// <summary>Forces the picture of the camera beside it to one shape, whatever its viewport's shape.</summary>
public sealed class FixScreenResolution : Behaviour
{
    /// <summary>Width over height: 9:16 portrait.</summary>
    public float targetRatio = 0.5625f;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } camera) camera.Aspect = targetRatio;
    }
}
