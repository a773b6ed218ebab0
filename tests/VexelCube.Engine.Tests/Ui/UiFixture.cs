using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

/// <summary>A scene with an event system and a menu canvas, and a finger that taps and drags on it.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public UiFixture()
    {
        Scene = new Scene();
        Events = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Canvas = Scene.CreateCanvas("menuCanvas");
        Scene.Step(Frame);
    }

    public Scene Scene { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public List<string> Journal { get; } = new();

    /// <summary>A button with a background image, pinned with its bottom-left corner at a canvas point.</summary>
    public Button AddButton(string name, RectF at, GameObject? parent = null)
    {
        var rect = (parent ?? Canvas.GameObject).CreateUiObject(name, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height));
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick += () => Journal.Add(name);
        return button;
    }

    public void Down(Vector2 at) => Step(true, at);
    public void Up(Vector2 at) => Step(false, at);

    public void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
    }

    public void Step(bool held, Vector2? at)
    {
        Scene.Input.SetPointer(held, at);
        Scene.Step(Frame);
    }
}
