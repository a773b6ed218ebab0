using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>Marks the skins screen's action button, so the scene and tests can find it among the screen's buttons.</summary>
public sealed class SelectedOrBuy : Behaviour
{
}
