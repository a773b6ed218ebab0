using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Startup;

/// <summary>What a start that brought the open copy forward hands its window: nothing to show, finished at once.</summary>
internal sealed class EndedGame : IHostedGame
{
    public Scene Scene { get; } = new(new SeededRandom(0));
    public TextureLibrary Textures { get; } = new();
    public IReadOnlyList<string> OverlayLines { get; } = Array.Empty<string>();
    public bool Finished => true;
    public void Autoplay() { }
    public void Step(float realSeconds) => Scene.Step(realSeconds);
    public void Close() { }
}
