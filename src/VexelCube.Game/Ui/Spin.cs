using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>Turns the busy spinner by stepping through its frames in real time, so it turns on frozen screens too.</summary>
public sealed class Spin : Behaviour
{
    public float framesPerSecond = 12;
    /// <summary>The spinner's pictures by name, in turning order; set with the scene.</summary>
    public IReadOnlyList<string> frames = [];

    private Image? image;
    private float elapsed;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image == null || frames.Count == 0) return;
        elapsed += Scene.Clock.UnscaledDeltaTime;
        image.Texture = frames[(int)(elapsed * framesPerSecond) % frames.Count];
    }
}
