using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes;

/// <summary>
/// The loader scene: as little as can be drawn at once (a dark sky, the title and a turning ring of
/// squares), and the loader that asks for the game's scene. It opens no file and loads no table, so the
/// first picture does not wait.
/// </summary>
public static class LoaderScene
{
    public const int SpinnerSquares = 8;

    public static Scene Build(ISceneLoading loading, int seed = 1)
    {
        var scene = new Scene(new SeededRandom(seed));
        using (scene.Construct())
        {
            var main = scene.CreateObject("Main Camera");
            var camera = main.AddComponent<Camera>();
            camera.Clear = CameraClear.SolidColor;
            camera.ClearColor = Rgba.FromHex("#1A1F45");
            main.Tag = CameraResolution.MainCameraTag;
            main.AddComponent<CameraResolution>()._wantedAspectRatio = 9f / 16f;

            var canvas = scene.CreateCanvas("loaderCanvas").GameObject;
            var title = canvas.CreateUiObject("title", new Vector2(1000, 200)).Place(Middle, new Vector2(0, 260), new Vector2(1000, 200)).GameObject.AddComponent<Text>();
            title.Value = "VEXEL CUBE";
            title.FontSize = 128;
            title.Color = ScreenColours.Gold;
            var ring = canvas.CreateUiObject("spinner", new Vector2(240)).Place(Middle, new Vector2(0, -120), new Vector2(240)).GameObject;
            var squares = new Image[SpinnerSquares];
            for (int i = 0; i < SpinnerSquares; i++)
            {
                float angle = i * MathF.Tau / SpinnerSquares;
                var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 90;
                squares[i] = ring.CreateUiObject("square" + i, new Vector2(44)).Place(Middle, at, new Vector2(44)).GameObject.AddComponent<Image>();
                squares[i].CornerRadius = 10;
                squares[i].Color = ScreenColours.Gem;
            }
            ring.AddComponent<LoadingSpinner>().squares = squares;

            scene.CreateObject("SceneLoader").AddComponent<SceneLoader>().loading = loading;
        }
        return scene;
    }
}

/// <summary>A bright square runs round the ring, in real time, so the picture shows the game is at work.</summary>
public sealed class LoadingSpinner : Behaviour
{
    public Image[] squares = Array.Empty<Image>();
    public float turnsPerSecond = 1.2f;

    protected override void Update()
    {
        if (squares.Length == 0) return;
        float head = (float)(Time.RealTime * turnsPerSecond * squares.Length);
        for (int i = 0; i < squares.Length; i++)
        {
            float behind = ((head - i) % squares.Length + squares.Length) % squares.Length;
            squares[i].SetAlpha(MathF.Max(0.2f, 1 - behind / squares.Length));
        }
    }
}
