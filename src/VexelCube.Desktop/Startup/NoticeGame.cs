using System.Numerics;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Startup;

/// <summary>
/// A window with one message instead of the game (another copy already holds the profile). It closes at a
/// click, a key or the window's close button; the first moment is ignored so the click that started the game
/// cannot dismiss it unread.
/// </summary>
internal sealed class NoticeGame : IHostedGame
{
    private const float IgnoreInputSeconds = 0.4f;
    private float shownSeconds;

    public NoticeGame(string message, string hint)
    {
        Scene = new Scene(new SeededRandom(0));
        var settings = RenderSettings.Create(Scene);
        settings.Skybox = new Material("notice", new Rgba(0.13f, 0.15f, 0.29f), Shading.Unlit);
        Scene.CreateObject("Main Camera").AddComponent<Camera>();

        var canvas = Scene.CreateCanvas("noticeCanvas").GameObject;
        var veil = canvas.CreateStretchedUiObject("veil").GameObject.AddComponent<Image>();
        veil.Color = new Rgba(0.13f, 0.15f, 0.29f);
        Line(canvas, "message", message, new Vector2(0, 90), 60, Rgba.White);
        Line(canvas, "hint", hint, new Vector2(0, -40), 44, new Rgba(0.79f, 0.8f, 0.95f));
    }

    private static void Line(GameObject canvas, string name, string value, Vector2 position, float size, Rgba colour)
    {
        var rect = canvas.CreateUiObject(name, new Vector2(1000, 120));
        rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(1000, 120));
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Align = TextAlign.Center;
    }

    public Scene Scene { get; }
    public TextureLibrary Textures { get; } = new();
    public IReadOnlyList<string> OverlayLines { get; } = Array.Empty<string>();

    public bool Finished { get; private set; }

    public void Autoplay() { }

    public void Step(float realSeconds)
    {
        shownSeconds += realSeconds;
        if (shownSeconds >= IgnoreInputSeconds && (Scene.Input.PointerBegan || Scene.Input.WasPressed(GameKey.Back)))
            Finished = true;
        Scene.Step(realSeconds);
    }

    public void Close() { }
}
