using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>What every screen's scene code builds with: the scene it belongs to, the texts and the kit of controls.</summary>
public abstract class ScreenBuilder(Scene scene, Localizer texts)
{
    protected readonly Scene scene = scene;
    protected readonly Localizer texts = texts;
    protected readonly ScreenKit kit = new(scene, texts);
}
