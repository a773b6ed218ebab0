using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>Marks the countdown shown beside the double-gem offer; the popup's own controls do the work.</summary>
public sealed class gemRewardCountDown : Behaviour
{
}
