namespace VexelCube.Game.World.Visuals;

/// <summary>
/// The keyboard keys the development controllers read. The game's own input has no letter or arrow keys
/// (a phone has none), so the host that has a keyboard fills this in before each frame.
/// </summary>
public sealed class DevelopmentKeys
{
    /// <summary>Went down this frame.</summary>
    public bool APressed, DPressed;

    /// <summary>Held this frame.</summary>
    public bool LeftHeld, RightHeld;
}
