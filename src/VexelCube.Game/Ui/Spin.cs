using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Ui;

/// <summary>Turns the busy spinner by stepping through its frames in real time, so it turns on frozen screens too.</summary>
public sealed class Spin : Behaviour
{
    public float framesPerSecond = 12;

    private Image? image;
    private float elapsed;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image == null) return;
        elapsed += Scene.Clock.UnscaledDeltaTime;
        int frame = (int)(elapsed * framesPerSecond) % ScreenArt.SpinnerFrames;
        image.Texture = ScreenArt.SpinnerFrame(frame);
    }
}
